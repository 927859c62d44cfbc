using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// The concrete mixer truck: a yellow cab and chassis carrying the orange and white drum, its
/// open end raised at the rear over a chute.
/// Serves the truck's `rotatePart` (the drum, turned every frame about its own local X, which
/// is the drum's long axis; `drum` is its shell) and `chute` (the rear outlet, where the pouring effect goes).
/// </summary>
public static class MixerTruckModel
{
    public static readonly MachineBody Bounds = new(new Vector3(0, 1.6f, 0), new Vector3(2.5f, 3.2f, 8.0f));

    public static SceneObject Build(string name = "MixerTruck")
    {
        var root = new SceneObject(name);
        Body(root, Bounds);
        foreach (var z in new[] { 2.7f, -1.4f, -2.6f })
            foreach (var x in new[] { -1.05f, 1.05f })
                Wheel(root, "wheel", new Vector3(x, 0.55f, z), 0.55f, 0.45f);
        Part(root, "frame", Box(1.3f, 0.35f, 7.4f), Charcoal, new Vector3(0, 0.85f, 0));
        var cab = Part(root, "cab", Bevel(2.3f, 1.6f, 1.7f, 0.12f), Yellow, new Vector3(0, 1.85f, 3.1f));
        Part(cab, "windscreen", Box(2.0f, 0.7f, 0.06f), GlassPane, new Vector3(0, 0.35f, 0.85f));
        Part(cab, "sideWindows", Box(2.34f, 0.6f, 0.8f), GlassPane, new Vector3(0, 0.35f, 0.2f));
        Part(cab, "bumper", Box(2.4f, 0.25f, 0.2f), Charcoal, new Vector3(0, -0.85f, 0.9f));
        Part(root, "drumCradleFront", Bevel(1.6f, 0.9f, 0.4f, 0.05f), Charcoal, new Vector3(0, 1.4f, 1.6f));
        Part(root, "drumCradleRear", Bevel(1.4f, 1.8f, 0.4f, 0.05f), Charcoal, new Vector3(0, 1.9f, -2.8f));

        // The drum's frame leans its X axis back and up, so spinning about X turns it on its axis.
        var mount = Node(root, "drumMount", new Vector3(0, 2.45f, -0.5f), new Vector3(0, 90, 12));
        var drum = Node(mount, "rotatePart", Vector3.Zero);
        Part(drum, "drum", CylX(1.15f, 2.6f, 18), Orange, Vector3.Zero);
        ModelKit.Part(drum, "drumFront", ConeX(1.15f, 0.5f, 1.3f), Orange, new Vector3(-1.3f, 0, 0), new Vector3(0, 180, 0));
        ModelKit.Part(drum, "drumRear", ConeX(1.15f, 0.55f, 1.2f), Orange, new Vector3(1.3f, 0, 0));
        foreach (var x in new[] { -0.9f, 0f, 0.9f })
            Part(drum, "stripe", CylX(1.17f, 0.25f, 18), White, new Vector3(x, 0, 0));
        // A band along the drum shows that it turns.
        Part(drum, "band", Box(2.6f, 0.2f, 0.3f), White, new Vector3(0, 1.1f, 0));
        Part(root, "hopper", Cone(0.25f, 0.55f, 0.6f, 10), Charcoal, new Vector3(0, 3.35f, -3.3f));
        Part(root, "chute", Box(0.35f, 0.08f, 1.2f), Steel, new Vector3(0, 2.5f, -3.8f), new Vector3(25, 0, 0));
        Part(root, "ladder", Box(0.4f, 2.0f, 0.05f), Steel, new Vector3(0.9f, 1.9f, -3.1f));
        MachineDetail.Finish(root, Bounds, MachineVoice.Truck);
        return root;
    }

    /// <summary>A truncated cone lying along X, wide end at the origin.</summary>
    private static Mesh ConeX(float r0, float r1, float len) =>
        Cached($"conex{r0},{r1},{len}", () => Mesh.Merge(new[] { (Mesh.Cone(r0, r1, len, 18), Matrix4x4.CreateTranslation(0, len / 2, 0) * Matrix4x4.CreateRotationZ(-MathF.PI / 2), Color.white) }, "conex"));
}
