using System.Numerics;
using Groundbreak.Engine;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// A figure of the story (a worker in a hard hat and high-visibility vest, the builder, the client, a child), about 1.8 m tall, standing on its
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

    /// <summary>Who a figure is, read from its name: children, the builder who runs the site, the client, or a worker.</summary>
    public enum Role { Worker, Builder, Client, Child }

    public static Role RoleOf(string name)
    {
        foreach (var child in new[] { "Student", "Pupil", "Child", "Kid" })
            if (name.Contains(child, StringComparison.OrdinalIgnoreCase)) return Role.Child;
        if (name.StartsWith("Builder", StringComparison.OrdinalIgnoreCase)) return Role.Builder;
        foreach (var client in new[] { "Mayor", "Client", "Teacher", "Visitor" })
            if (name.Contains(client, StringComparison.OrdinalIgnoreCase)) return Role.Client;
        return Role.Worker;
    }

    public static readonly Color Denim = new(0.22f, 0.32f, 0.55f);
    public static readonly Color Suit = new(0.17f, 0.18f, 0.24f);
    public static readonly Color HiVisYellow = Color.FromHex("#D9F03C");

    /// <summary>
    /// A figure: a worker in an orange vest and a yellow hard hat; the builder in a yellow vest, a
    /// white hard hat and with a clipboard; the client in a suit and tie, bare-headed; a child with
    /// a big head, hair, a bright T-shirt, shorts and a school bag (scaled down by the level).
    /// </summary>
    public static SceneObject Build(string name = "Worker", Color? shirt = null)
    {
        var role = RoleOf(name);
        bool child = role == Role.Child;
        var root = new SceneObject(name);
        var top = role switch
        {
            Role.Child => shirt ?? Red,
            Role.Client => Suit,
            Role.Builder => HiVisYellow,
            _ => Vest,
        };
        var legs = role switch { Role.Child => Denim, Role.Client => Suit, _ => Trousers };
        var torso = Node(root, "torso", new Vector3(0, 0.95f, 0));
        Part(torso, "chest", Bevel(0.46f, 0.6f, 0.26f, 0.06f), top, new Vector3(0, 0.3f, 0));
        if (role is Role.Worker or Role.Builder)
            Part(torso, "reflector", Box(0.47f, 0.05f, 0.27f), new Color(0.85f, 0.85f, 0.8f), new Vector3(0, 0.25f, 0));
        if (role == Role.Client)
        {
            Part(torso, "shirtFront", Box(0.14f, 0.4f, 0.02f), White, new Vector3(0, 0.4f, 0.13f));
            Part(torso, "tie", Box(0.05f, 0.34f, 0.02f), Red, new Vector3(0, 0.38f, 0.142f));
        }
        if (child)
        {
            Part(torso, "schoolBag", Bevel(0.36f, 0.42f, 0.16f, 0.05f), shirt is { } c ? c * new Color(0.6f, 0.6f, 0.6f) : Orange, new Vector3(0, 0.3f, -0.2f));
            Part(torso, "bagStrap", Box(0.48f, 0.05f, 0.3f), Charcoal, new Vector3(0, 0.5f, -0.02f));
        }
        Part(torso, "pelvis", Bevel(0.42f, 0.18f, 0.24f, 0.04f), legs, new Vector3(0, -0.02f, 0));
        var head = Node(torso, "head", new Vector3(0, 0.62f, 0));
        // Children's heads are big for their bodies; the level scales the whole child down.
        float headSize = child ? 0.18f : 0.13f;
        Part(head, "face", Round(headSize, 6, 10), Skin, new Vector3(0, 0.14f + (child ? 0.04f : 0), 0));
        if (role is Role.Worker or Role.Builder)
        {
            var hat = role == Role.Builder ? White : Yellow;
            Part(head, "hardHat", Cone(0.16f, 0.11f, 0.1f, 10), hat, new Vector3(0, 0.25f, 0));
            Part(head, "brim", Cyl(0.19f, 0.02f, 10), hat, new Vector3(0, 0.2f, 0.02f));
        }
        else
        {
            var hair = child ? new Color(0.35f, 0.22f, 0.12f) : new Color(0.3f, 0.3f, 0.3f);
            var cap = Part(head, "hair", Round(headSize * 1.04f, 6, 10), hair, new Vector3(0, 0.16f + (child ? 0.06f : 0.02f), -0.02f));
            cap.transform.localScale = new Vector3(1, 0.75f, 1);
        }
        foreach (var (n, x) in new[] { ("arm_l", -0.3f), ("arm_r", 0.3f) })
        {
            var arm = Node(torso, n, new Vector3(x, 0.55f, 0));
            var sleeveColour = role switch { Role.Worker => shirt ?? Vest, Role.Builder => shirt ?? HiVisYellow, _ => top };
            Part(arm, "sleeve", Capsule(0.07f, child ? 0.3f : 0.62f), sleeveColour, new Vector3(0, child ? -0.15f : -0.3f, 0));
            if (child) Part(arm, "forearm", Capsule(0.055f, 0.34f), Skin, new Vector3(0, -0.45f, 0));
            Part(arm, "hand", Round(0.06f, 4, 6), Skin, new Vector3(0, -0.63f, 0));
            if (role == Role.Builder && n == "arm_l") Part(arm, "clipboard", Box(0.24f, 0.32f, 0.02f), Wood, new Vector3(0, -0.6f, 0.1f));
        }
        foreach (var (n, x) in new[] { ("leg_l", -0.11f), ("leg_r", 0.11f) })
        {
            var leg = Node(root, n, new Vector3(x, 0.92f, 0));
            Part(leg, "trouser", Capsule(0.09f, child ? 0.42f : 0.86f), legs, new Vector3(0, child ? -0.21f : -0.43f, 0));
            if (child) Part(leg, "shin", Capsule(0.07f, 0.46f), Skin, new Vector3(0, -0.63f, 0));
            Part(leg, "boot", Bevel(0.14f, 0.1f, 0.26f, 0.03f), child ? White : Charcoal, new Vector3(0, -0.87f, 0.04f));
        }
        var player = root.AddComponent<AnimationPlayer>();
        foreach (var clip in MakeClips()) player.AddClip(clip);
        player.playOnStart = "idle";
        return root;
    }

    // A figure is a couple of metres tall and seen from a machine's cab or a chase camera: limbs of
    // eight sides and heads of ten read as round at that size, for half the triangles of finer ones.
    private static Mesh Capsule(float r, float h) => Cached($"cap{r},{h}", () => Mesh.Capsule(r, h, 2, 8));

    private static Mesh Round(float r, int rings, int slices) => Cached($"ball{r},{rings},{slices}", () => Mesh.Sphere(r, rings, slices));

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
