using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// The mobile crane: an eight-wheel truck with a slewing house and a telescopic boom.
/// Serves the crane's `body` (house, turns about local Y), `cranRod` (the telescope, lengthened
/// by its local Y scale: the rod is <see cref="RodUnit"/> long at scale 1, so the default 0.32
/// reaches about 9.6 m), `position` (the rod's tip, which the rope follows), `rope` (stretched
/// by its Y scale, <see cref="RopeUnit"/> long at scale 1), `hookPosition` (the rope's end),
/// `hookParent` (follows that end; holds `hook` and the level-3 `magnet`, hidden), and the
/// anchors `SilencerParticles` (exhaust) and `rainParitcles` (above the cab). `truck` is the
/// carrier's group and `boom` the leaning frame the rod grows from.
/// </summary>
public static class MobileCraneModel
{
    public const float RodUnit = 30f, RopeUnit = 16f, RodScale = 0.3210275f, RopeScale = 0.3766888f;
    public static readonly MachineBody Bounds = new(new Vector3(0, 1.5f, 0), new Vector3(2.7f, 3.0f, 9.6f));

    public static SceneObject Build(string name = "MobileCrane")
    {
        var root = new SceneObject(name);
        Body(root, Bounds);
        var truck = Node(root, "truck", Vector3.Zero);
        foreach (var z in new[] { 3.2f, 1.8f, -1.9f, -3.3f })
            foreach (var x in new[] { -1.1f, 1.1f })
                Wheel(truck, "wheel", new Vector3(x, 0.6f, z), 0.6f, 0.5f);
        Part(truck, "chassis", Bevel(2.5f, 0.8f, 9.4f, 0.1f), Yellow, new Vector3(0, 1.3f, 0));
        Part(truck, "mudguards", Box(2.6f, 0.12f, 9.0f), Charcoal, new Vector3(0, 1.05f, 0));
        var cab = Part(truck, "driverCab", Bevel(1.2f, 1.3f, 1.8f, 0.1f), Yellow, new Vector3(-0.6f, 2.3f, 3.7f));
        Part(cab, "cabGlass", Box(1.24f, 0.6f, 1.6f), GlassPane, new Vector3(0, 0.25f, 0.15f));
        foreach (var (x, z) in new[] { (-1, 1), (1, 1), (-1, -1), (1, -1) })
            Part(truck, "outrigger", Box(0.3f, 0.3f, 0.3f), Charcoal, new Vector3(x * 1.35f, 0.9f, z * 3.9f));
        Part(truck, "exhaust", Cyl(0.07f, 0.8f, 8), Charcoal, new Vector3(0.9f, 2.3f, 2.7f));
        Node(root, "SilencerParticles", new Vector3(0.9f, 2.75f, 2.7f));
        Node(root, "rainParitcles", new Vector3(0, 12f, 0));

        var body = Node(root, "body", new Vector3(0, 1.75f, -1.2f));
        Part(body, "turntable", Cyl(1.1f, 0.3f, 16), Charcoal, new Vector3(0, 0.1f, 0));
        Part(body, "house", Bevel(2.3f, 1.0f, 3.0f, 0.1f), Yellow, new Vector3(0, 0.7f, -0.4f));
        Part(body, "counterweight", Bevel(2.3f, 0.8f, 0.8f, 0.12f), Charcoal, new Vector3(0, 0.7f, -2.2f));
        var opCab = Part(body, "operatorCab", Bevel(0.9f, 1.2f, 1.4f, 0.08f), Yellow, new Vector3(1.0f, 1.3f, 0.8f));
        Part(opCab, "cabGlass", Box(0.94f, 0.55f, 1.2f), GlassPane, new Vector3(0, 0.2f, 0.1f));
        // The boom leans forward over the truck; the rod grows out of its fixed outer section.
        var mount = Node(body, "boom", new Vector3(-0.2f, 1.3f, -1.2f), new Vector3(55, 0, 0));
        Part(mount, "boomBase", Bevel(0.8f, 5f, 0.8f, 0.08f), Yellow, new Vector3(0, 2.5f, 0));
        var rod = Node(mount, "cranRod", Vector3.Zero);
        rod.transform.localScale = new Vector3(1, RodScale, 1);
        Part(rod, "rodSection", Box(0.55f, RodUnit, 0.55f), Yellow, new Vector3(0, RodUnit / 2, 0));
        var tip = Node(rod, "position", new Vector3(0, RodUnit, 0));
        Part(tip, "tipSheave", CylX(0.3f, 0.5f, 10), Charcoal, Vector3.Zero);

        var rope = Part(body, "rope", Hanging(RopeUnit, 0.04f), Charcoal, Vector3.Zero);
        rope.transform.position = tip.transform.position;
        rope.transform.localScale = new Vector3(1, RopeScale, 1);
        var end = Node(rope, "hookPosition", new Vector3(0, -RopeUnit, 0));
        var hookParent = Node(root, "hookParent", Vector3.Zero);
        hookParent.transform.position = end.transform.position;
        TowerCraneModel.HookBlock(hookParent, "hook", 0.9f);
        var magnet = Node(hookParent, "magnet", Vector3.Zero);
        Part(magnet, "magnetDisc", Cyl(0.7f, 0.3f, 18), Charcoal, new Vector3(0, -0.3f, 0));
        Part(magnet, "magnetCap", Cone(0.3f, 0.1f, 0.3f, 10), Red, new Vector3(0, 0f, 0));
        magnet.SetActive(false);
        MachineDetail.Finish(root, Bounds, MachineVoice.TruckCrane, "body", "boom", "cranRod", "rope");
        return root;
    }
}
