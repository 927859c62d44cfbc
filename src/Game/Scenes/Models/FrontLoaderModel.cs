using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// The wheel loader: four big tyres, rear engine, cab in the middle and a wide bucket on two arms.
/// Serves the loader's `front` (arms, turn about local X at their pivot; negative raises) and
/// `hand` (bucket, tips about its local Z: its pivot frame is turned so that Z runs across the
/// machine), and `silencerParticles` (exhaust top).
/// </summary>
public static class FrontLoaderModel
{
    public static readonly MachineBody Bounds = new(new Vector3(0, 1.3f, 0), new Vector3(2.5f, 2.4f, 4.6f));

    public static SceneObject Build(string name = "FrontLoader")
    {
        var root = new SceneObject(name);
        Body(root, Bounds);
        foreach (var (x, z) in new[] { (-1.05f, 1.35f), (1.05f, 1.35f), (-1.05f, -1.35f), (1.05f, -1.35f) })
            Wheel(root, "wheel", new Vector3(x, 0.75f, z), 0.75f, 0.6f);
        Part(root, "frontFrame", Bevel(1.4f, 0.7f, 1.8f, 0.1f), Yellow, new Vector3(0, 1.0f, 1.0f));
        Part(root, "rearFrame", Bevel(1.7f, 1.1f, 2.0f, 0.12f), Yellow, new Vector3(0, 1.35f, -1.3f));
        Part(root, "grille", Box(1.2f, 0.7f, 0.06f), Charcoal, new Vector3(0, 1.4f, -2.32f));
        BulldozerModel.Cab(root, new Vector3(0, 2.4f, -0.1f), 1.4f, 1.6f, 1.3f);
        Part(root, "exhaust", Cyl(0.07f, 0.7f, 8), Charcoal, new Vector3(0.5f, 2.2f, -1.8f));
        Node(root, "silencerParticles", new Vector3(0.5f, 2.6f, -1.8f));

        var front = Node(root, "front", new Vector3(0, 1.5f, 0.6f));
        Part(front, "armLeft", BeamZ(2.4f, 0.3f, 0.2f), Yellow, new Vector3(-0.6f, 0, 0), new Vector3(22, 0, 0));
        Part(front, "armRight", BeamZ(2.4f, 0.3f, 0.2f), Yellow, new Vector3(0.6f, 0, 0), new Vector3(22, 0, 0));
        Part(front, "crossTube", CylX(0.12f, 1.3f, 8), Charcoal, new Vector3(0, -0.5f, 1.3f));
        // The bucket's frame is turned a quarter so its local Z is the tipping hinge across the arms.
        var mount = Node(front, "handMount", new Vector3(0, -0.9f, 2.2f), new Vector3(0, -90, 0));
        var hand = Node(mount, "hand", Vector3.Zero);
        var bucket = Node(hand, "bucket", Vector3.Zero, new Vector3(0, 90, 0));
        Part(bucket, "bucketBack", Bevel(2.6f, 1.0f, 0.12f, 0.03f), Charcoal, new Vector3(0, 0.2f, 0));
        Part(bucket, "bucketFloor", Bevel(2.6f, 0.1f, 0.9f, 0.03f), Charcoal, new Vector3(0, -0.3f, 0.45f));
        Part(bucket, "bucketSideL", Box(0.08f, 0.8f, 0.9f), Charcoal, new Vector3(-1.27f, 0.05f, 0.45f));
        Part(bucket, "bucketSideR", Box(0.08f, 0.8f, 0.9f), Charcoal, new Vector3(1.27f, 0.05f, 0.45f));
        Part(bucket, "bucketEdge", Box(2.6f, 0.06f, 0.14f), Steel, new Vector3(0, -0.33f, 0.95f));
        foreach (var x in new[] { -0.78f, 0.78f })
            MachineDetail.Ram(root, Node(root, "ramBase", new Vector3(x, 1.0f, 0.2f)).transform, Node(front, "ramEnd", new Vector3(x, -0.55f, 1.3f)).transform, 0.9f, 0.09f);
        MachineDetail.Lamps(root, 1.25f, 0.5f, 1.91f);
        MachineDetail.Stripes(root, new Vector3(0, 0.72f, -2.33f), 1.6f, 0.3f);
        MachineDetail.Finish(root, Bounds, MachineVoice.Loader, "front", "hand");
        return root;
    }
}
