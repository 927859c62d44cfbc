using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// The mobile tower crane: a carrier on outriggers with a slewing body, a luffing boom and a
/// two-piece telescope, the rope hanging from the tip.
/// Serves the crane's `body` (turns about local Y), `lBow` (the boom, turns about local Z at its
/// foot, positive raises; its frame is turned a quarter so X runs along the boom),
/// `extendPart1`/`extendPart2` (telescope sections, each sliding along its own forward axis,
/// which lies along the boom; the first in a `telescope` frame whose -X runs out along the boom), `rope` (at the tip, stretched by its Y scale: <see cref="RopeUnit"/>
/// long at scale 1, so the default 0.0056 hangs 5.6 m; kept upright by the crane),
/// `followPoint` (the rope's end, which the hook follows) and `hook` (child of the root).
/// </summary>
public static class MobileTowerCraneModel
{
    public const float RopeUnit = 1000f, RopeScale = 0.005611429f, SectionLength = 7f;
    /// <summary>The scale of the frame the telescope slides in: each section runs out about 4.9 m.</summary>
    public const float TelescopeScale = 60f;
    public static readonly MachineBody Bounds = new(new Vector3(0, 1.4f, 0), new Vector3(2.7f, 2.8f, 8.4f));

    public static SceneObject Build(string name = "MobileTowerCrane")
    {
        var root = new SceneObject(name);
        Body(root, Bounds);
        foreach (var z in new[] { 2.8f, 1.5f, -2.0f, -3.2f })
            foreach (var x in new[] { -1.1f, 1.1f })
                Wheel(root, "wheel", new Vector3(x, 0.55f, z), 0.55f, 0.45f);
        Part(root, "carrier", Bevel(2.5f, 0.8f, 8.2f, 0.1f), Yellow, new Vector3(0, 1.25f, 0));
        var cab = Part(root, "driverCab", Bevel(2.3f, 1.3f, 1.4f, 0.1f), Yellow, new Vector3(0, 2.2f, 3.4f));
        Part(cab, "cabGlass", Box(2.1f, 0.55f, 1.44f), GlassPane, new Vector3(0, 0.25f, 0));
        foreach (var (x, z) in new[] { (-1, 1), (1, 1), (-1, -1), (1, -1) })
        {
            Part(root, "outriggerBeam", Box(1.6f, 0.25f, 0.3f), Charcoal, new Vector3(x * 1.9f, 0.95f, z * 2.4f));
            Part(root, "outriggerPad", Cyl(0.35f, 0.12f, 10), Charcoal, new Vector3(x * 2.6f, 0.06f, z * 2.4f));
            Part(root, "outriggerLeg", Box(0.2f, 0.9f, 0.2f), Charcoal, new Vector3(x * 2.6f, 0.5f, z * 2.4f));
        }

        var body = Node(root, "body", new Vector3(0, 1.65f, -1.6f));
        Part(body, "turntable", Cyl(1.1f, 0.3f, 16), Charcoal, new Vector3(0, 0.15f, 0));
        Part(body, "house", Bevel(2.2f, 1.2f, 2.6f, 0.1f), Yellow, new Vector3(0, 0.9f, -0.2f));
        Part(body, "counterweight", Bevel(2.2f, 1.0f, 0.8f, 0.12f), Red, new Vector3(0, 1.0f, -1.8f));
        // A short lattice tower on the body carries the boom's foot high: the tower crane's silhouette on wheels.
        var tower = Node(body, "tower", new Vector3(0, 1.4f, 0.5f));
        TowerCraneModel.Lattice(tower, 4.5f, 1.2f);
        Part(tower, "towerCap", Bevel(1.4f, 0.4f, 1.4f, 0.06f), Red, new Vector3(0, 4.7f, 0));
        var mount = Node(body, "boomMount", new Vector3(0, 6.3f, 0.6f), new Vector3(0, -90, 0));
        var boom = Node(mount, "lBow", Vector3.Zero, new Vector3(0, 0, 20));
        Part(boom, "boomFoot", BeamX(SectionLength + 0.5f, 0.8f, 0.8f), Yellow, Vector3.Zero);
        // The crane reads its telescope's stops on the first section's X in the frame it slides in,
        // from 0 (in) down to a small negative value (out): that frame is turned to face back down
        // the boom, so its -X runs out along it, and scaled so the stops lie some 4.9 m apart.
        var telescope = Node(boom, "telescope", new Vector3(0.8f, 0, 0), new Vector3(0, 180, 0));
        telescope.transform.localScale = new Vector3(TelescopeScale);
        // The sections face along the boom, so "forward" slides them out of it.
        var ext1 = Node(telescope, "extendPart1", Vector3.Zero, new Vector3(0, -90, 0));
        ext1.transform.localScale = new Vector3(1f / TelescopeScale);
        Part(ext1, "section1", BeamZ(SectionLength, 0.62f, 0.62f), Yellow, Vector3.Zero);
        var ext2 = Node(ext1, "extendPart2", new Vector3(0, 0, 0.8f));
        Part(ext2, "section2", BeamZ(SectionLength, 0.46f, 0.46f), Yellow, Vector3.Zero);
        var tip = Node(ext2, "boomTip", new Vector3(0, -0.1f, SectionLength + 0.2f));
        Part(tip, "tipSheave", CylX(0.28f, 0.4f, 10), Charcoal, Vector3.Zero);

        var rope = Part(tip, "rope", Hanging(RopeUnit, 0.04f), Charcoal, Vector3.Zero);
        rope.transform.localScale = new Vector3(1, RopeScale, 1);
        rope.transform.rotation = Quaternion.Identity;
        var end = Node(rope, "followPoint", new Vector3(0, -RopeUnit, 0));
        var hook = TowerCraneModel.HookBlock(root, "hook", 0.9f);
        hook.transform.position = end.transform.position;
        MachineDetail.Finish(root, Bounds, MachineVoice.TruckCrane, "body", "lBow", "telescope", "extendPart1", "rope");
        return root;
    }
}
