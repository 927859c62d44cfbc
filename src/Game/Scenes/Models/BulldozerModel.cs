using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// The bulldozer: tracked body, cab, and a front bucket on a lift arm.
/// Serves the bulldozer's `front` (lift arm, turns about local X at its pivot by the cab),
/// `hand` (bucket at the arm's end, turns about local X), `handMesh` (the load in the bucket),
/// `silencerParticles` (the exhaust's top, where smoke is attached), and the tracks
/// `chainLeft`/`chainRigh` whose texture scrolls. Positive X turns the arm down (digging).
/// </summary>
public static class BulldozerModel
{
    public static readonly MachineBody Bounds = new(new Vector3(0, 1.1f, 0.2f), new Vector3(2.6f, 2.2f, 4.2f));

    public static SceneObject Build(string name = "Bulldozer")
    {
        var root = new SceneObject(name);
        Body(root, Bounds);
        Tracks(root, 1.2f, 3.6f);
        Part(root, "chassis", Bevel(2.0f, 0.7f, 3.4f, 0.1f), Yellow, new Vector3(0, 1.0f, -0.1f));
        Part(root, "engineHood", Bevel(1.5f, 0.6f, 1.3f, 0.1f), Yellow, new Vector3(0, 1.6f, 0.8f));
        Cab(root, new Vector3(0, 2.15f, -0.8f));
        Part(root, "exhaust", Cyl(0.07f, 0.8f, 8), Charcoal, new Vector3(0.5f, 2.2f, 1.0f));
        Node(root, "silencerParticles", new Vector3(0.5f, 2.65f, 1.0f));

        // The arm's pivot sits beside the body so the bucket swings down in front of the tracks.
        var front = Node(root, "front", new Vector3(0, 1.0f, 0.6f));
        Part(front, "armLeft", BeamZ(1.9f, 0.3f, 0.18f), Charcoal, new Vector3(-1.1f, 0, 0), new Vector3(18, 0, 0));
        Part(front, "armRight", BeamZ(1.9f, 0.3f, 0.18f), Charcoal, new Vector3(1.1f, 0, 0), new Vector3(18, 0, 0));
        var hand = Node(front, "hand", new Vector3(0, -0.6f, 1.85f));
        Part(hand, "bucketBack", Bevel(2.5f, 0.9f, 0.12f, 0.03f), Steel, new Vector3(0, 0.25f, 0.05f));
        Part(hand, "bucketFloor", Bevel(2.5f, 0.1f, 0.8f, 0.03f), Steel, new Vector3(0, -0.15f, 0.4f));
        Part(hand, "bucketSideL", Box(0.08f, 0.7f, 0.8f), Steel, new Vector3(-1.22f, 0.15f, 0.4f));
        Part(hand, "bucketSideR", Box(0.08f, 0.7f, 0.8f), Steel, new Vector3(1.22f, 0.15f, 0.4f));
        Part(hand, "bucketEdge", Box(2.5f, 0.06f, 0.12f), Charcoal, new Vector3(0, -0.18f, 0.85f));
        var load = Part(hand, "handMesh", Bevel(2.2f, 0.35f, 0.6f, 0.15f), Sand, new Vector3(0, 0.05f, 0.4f));
        load.SetActive(false);
        var ramEnd = Node(front, "ramEnd", new Vector3(0, -0.2f, 1.1f));
        MachineDetail.Ram(root, Node(root, "ramBase", new Vector3(0, 1.7f, 0.5f)).transform, ramEnd.transform, 0.6f, 0.1f);
        MachineDetail.Lamps(root, 1.75f, 0.5f, 1.46f);
        MachineDetail.Stripes(root, new Vector3(0, 1.05f, -1.82f), 1.6f, 0.4f);
        MachineDetail.FinishCarrying(root, Bounds, MachineVoice.Tracked, "handMesh", "front", "hand");
        return root;
    }

    /// <summary>Two tracks with rollers, named for the behaviours that scroll them.</summary>
    internal static void Tracks(SceneObject root, float halfGauge, float length, float height = 0.8f, float width = 0.55f)
    {
        foreach (var (side, x) in new[] { ("chainLeft", -halfGauge), ("chainRigh", halfGauge) })
        {
            var t = Part(root, side, Bevel(width, height, length, 0.25f), TrackMaterial(), new Vector3(x, height / 2, 0));
            for (int i = 0; i < 4; i++)
                Part(t, "roller", CylX(0.16f, width + 0.06f, 10), Hub, new Vector3(0, -height * 0.25f, -length * 0.35f + i * length * 0.7f / 3f));
        }
    }

    /// <summary>A cab with glass on all four sides and a roof.</summary>
    internal static SceneObject Cab(SceneObject parent, Vector3 at, float w = 1.5f, float h = 1.3f, float d = 1.4f)
    {
        var cab = Part(parent, "cab", Bevel(w, h * 0.45f, d, 0.06f), Yellow, at + new Vector3(0, -h * 0.275f, 0));
        Part(cab, "glass", Box(w - 0.1f, h * 0.5f, d - 0.1f), GlassPane, new Vector3(0, h * 0.47f, 0));
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            Part(cab, "post", Box(0.08f, h * 0.5f, 0.08f), Yellow, new Vector3(x * (w / 2 - 0.04f), h * 0.47f, z * (d / 2 - 0.04f)));
        Part(cab, "roof", Bevel(w + 0.1f, 0.1f, d + 0.1f, 0.03f), Yellow, new Vector3(0, h * 0.77f, 0));
        MachineDetail.CabKit(cab, h * 0.77f + 0.05f, w / 2, d / 2 - 0.15f);
        return cab;
    }
}
