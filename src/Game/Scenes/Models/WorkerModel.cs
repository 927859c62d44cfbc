using System.Numerics;
using Groundbreak.Engine;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// A site worker in a hard hat and high-visibility vest, about 1.8 m tall, standing on its
/// origin. The limbs turn at the shoulders and hips (`arm_l`, `arm_r`, `leg_l`, `leg_r`, about
/// their local X; a negative angle swings a limb forward), the head at
/// the neck; an `AnimationPlayer` carries "idle", "walk", "talk1", "talking" (the same gestures, as
/// the story's conversations call them), "handshake" and "work1", starting idle.
/// </summary>
public static class WorkerModel
{
    public static readonly string[] Clips = { "idle", "walk", "talk1", "talking", "handshake", "work1" };
    public static readonly Color Skin = new(0.87f, 0.68f, 0.52f);
    public static readonly Color Vest = Color.FromHex("#FF7A00");
    public static readonly Color Trousers = new(0.18f, 0.24f, 0.38f);

    public static SceneObject Build(string name = "Worker", Color? shirt = null)
    {
        var root = new SceneObject(name);
        var torso = Node(root, "torso", new Vector3(0, 0.95f, 0));
        Part(torso, "chest", Bevel(0.46f, 0.6f, 0.26f, 0.06f), Vest, new Vector3(0, 0.3f, 0));
        Part(torso, "reflector", Box(0.47f, 0.05f, 0.27f), new Color(0.85f, 0.85f, 0.8f), new Vector3(0, 0.25f, 0));
        Part(torso, "pelvis", Bevel(0.42f, 0.18f, 0.24f, 0.04f), Trousers, new Vector3(0, -0.02f, 0));
        var head = Node(torso, "head", new Vector3(0, 0.62f, 0));
        Part(head, "face", Ball(0.13f), Skin, new Vector3(0, 0.14f, 0));
        Part(head, "hardHat", Cone(0.16f, 0.11f, 0.1f, 14), Yellow, new Vector3(0, 0.25f, 0));
        Part(head, "brim", Cyl(0.19f, 0.02f, 14), Yellow, new Vector3(0, 0.2f, 0.02f));
        foreach (var (n, x) in new[] { ("arm_l", -0.3f), ("arm_r", 0.3f) })
        {
            var arm = Node(torso, n, new Vector3(x, 0.55f, 0));
            Part(arm, "sleeve", Capsule(0.07f, 0.62f), shirt ?? Vest, new Vector3(0, -0.3f, 0));
            Part(arm, "hand", Ball(0.06f), Skin, new Vector3(0, -0.63f, 0));
        }
        foreach (var (n, x) in new[] { ("leg_l", -0.11f), ("leg_r", 0.11f) })
        {
            var leg = Node(root, n, new Vector3(x, 0.92f, 0));
            Part(leg, "trouser", Capsule(0.09f, 0.86f), Trousers, new Vector3(0, -0.43f, 0));
            Part(leg, "boot", Bevel(0.14f, 0.1f, 0.26f, 0.03f), Charcoal, new Vector3(0, -0.87f, 0.04f));
        }
        var player = root.AddComponent<AnimationPlayer>();
        foreach (var clip in MakeClips()) player.AddClip(clip);
        player.playOnStart = "idle";
        return root;
    }

    private static Mesh Capsule(float r, float h) => Cached($"cap{r},{h}", () => Mesh.Capsule(r, h, 4, 10));

    /// <summary>The worker's four motions, as swings of the limbs about their joints.</summary>
    public static IEnumerable<AnimationClip> MakeClips()
    {
        yield return new AnimationClip("idle")
            .Swing("torso", new Vector3(0, 0, 0), new Vector3(2, 0, 0), 3f)
            .Swing("arm_l", new Vector3(0, 0, 4), new Vector3(3, 0, 6), 3f)
            .Swing("arm_r", new Vector3(0, 0, -4), new Vector3(3, 0, -6), 3f)
            .Swing("head", new Vector3(0, -6, 0), new Vector3(0, 6, 0), 5f);
        yield return new AnimationClip("walk")
            .Swing("leg_l", new Vector3(-28, 0, 0), new Vector3(28, 0, 0), 1f)
            .Swing("leg_r", new Vector3(-28, 0, 0), new Vector3(28, 0, 0), 1f, 0.5f)
            .Swing("arm_l", new Vector3(-24, 0, 4), new Vector3(24, 0, 4), 1f, 0.5f)
            .Swing("arm_r", new Vector3(-24, 0, -4), new Vector3(24, 0, -4), 1f)
            .Swing("torso", new Vector3(2, -3, 0), new Vector3(2, 3, 0), 1f);
        yield return new AnimationClip("talk1")
            .Swing("arm_r", new Vector3(-50, 0, -10), new Vector3(-75, 0, -25), 1.2f)
            .Swing("arm_l", new Vector3(0, 0, 5), new Vector3(-10, 0, 8), 2.4f)
            .Swing("head", new Vector3(-4, -8, 0), new Vector3(6, 8, 0), 1.6f);
        yield return new AnimationClip("talking")
            .Swing("arm_r", new Vector3(-50, 0, -10), new Vector3(-75, 0, -25), 1.2f)
            .Swing("arm_l", new Vector3(0, 0, 5), new Vector3(-10, 0, 8), 2.4f)
            .Swing("head", new Vector3(-4, -8, 0), new Vector3(6, 8, 0), 1.6f);
        // The right hand held out at waist height and shaken up and down.
        yield return new AnimationClip("handshake")
            .Swing("arm_r", new Vector3(-55, 0, 8), new Vector3(-70, 0, 8), 0.5f)
            .Swing("arm_l", new Vector3(0, 0, 4), new Vector3(2, 0, 5), 3f)
            .Swing("head", new Vector3(6, 0, 0), new Vector3(8, 0, 0), 2f);
        yield return new AnimationClip("work1")
            .Swing("arm_r", new Vector3(-140, 0, -5), new Vector3(-50, 0, -5), 0.8f)
            .Swing("arm_l", new Vector3(-120, 0, 5), new Vector3(-45, 0, 5), 0.8f)
            .Swing("torso", new Vector3(4, 0, 0), new Vector3(16, 0, 0), 0.8f)
            .Swing("head", new Vector3(10, 0, 0), new Vector3(20, 0, 0), 0.8f);
    }
}
