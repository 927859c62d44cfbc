using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// The truck with a loading crane: a flatbed truck with a knuckle crane behind the cab and a
/// two-claw grab on its rope.
/// Serves the truck's `body` (the crane column, turns about local Y from 0 to 180; at 0 the arm
/// lies back over the bed), `arm` (turns about local Z at the column's top, 0 level, positive
/// raises; its frame is turned so X runs along it), `extendRot` (at the arm's end, turned back by
/// the arm's step so the extension stays level), `extendPart` (slides along its parent's X),
/// `ropePart` (stretched by its Y scale, 1 m at scale 1), `hook` (moved along its parent's Y with
/// the rope) and the claws `righthook`/`lefthook` (each turns about its local X).
/// </summary>
public static class TrailerCraneModel
{
    public const float ArmLength = 4.2f, ExtensionLength = 3.6f, RopeLength = 1.5f;
    public static readonly MachineBody Bounds = new(new Vector3(0, 1.4f, 0), new Vector3(2.5f, 2.8f, 8.8f));

    public static SceneObject Build(string name = "TrailerCraneTruck")
    {
        var root = new SceneObject(name);
        Body(root, Bounds);
        foreach (var z in new[] { 3.0f, -1.8f, -3.0f })
            foreach (var x in new[] { -1.05f, 1.05f })
                Wheel(root, "wheel", new Vector3(x, 0.55f, z), 0.55f, 0.45f);
        Part(root, "frame", Box(1.3f, 0.35f, 8.4f), Charcoal, new Vector3(0, 0.85f, 0));
        var cab = Part(root, "cab", Bevel(2.3f, 1.6f, 1.7f, 0.12f), Yellow, new Vector3(0, 1.85f, 3.4f));
        Part(cab, "windscreen", Box(2.0f, 0.7f, 0.06f), GlassPane, new Vector3(0, 0.35f, 0.85f));
        Part(cab, "sideWindows", Box(2.34f, 0.6f, 0.8f), GlassPane, new Vector3(0, 0.35f, 0.2f));
        Part(cab, "bumper", Box(2.4f, 0.25f, 0.2f), Charcoal, new Vector3(0, -0.85f, 0.9f));
        Part(root, "bed", Bevel(2.4f, 0.2f, 5.6f, 0.04f), Steel, new Vector3(0, 1.15f, -1.3f));
        Part(root, "bedRailL", Box(0.08f, 0.3f, 5.6f), Charcoal, new Vector3(-1.18f, 1.4f, -1.3f));
        Part(root, "bedRailR", Box(0.08f, 0.3f, 5.6f), Charcoal, new Vector3(1.18f, 1.4f, -1.3f));

        var body = Node(root, "body", new Vector3(0, 1.25f, 1.9f));
        Part(body, "craneBase", Bevel(1.6f, 0.5f, 0.9f, 0.06f), Charcoal, new Vector3(0, 0.25f, 0));
        Part(body, "column", Bevel(0.5f, 2.2f, 0.5f, 0.06f), Yellow, new Vector3(0, 1.4f, 0));
        var mount = Node(body, "armMount", new Vector3(0, 2.4f, 0), new Vector3(0, 90, 0));
        var arm = Node(mount, "arm", Vector3.Zero);
        Part(arm, "armBeam", BeamX(ArmLength, 0.42f, 0.36f), Yellow, Vector3.Zero);
        Part(arm, "armCylinder", BeamX(2.2f, 0.14f, 0.14f), Steel, new Vector3(0.3f, -0.3f, 0));
        var rot = Node(arm, "extendRot", new Vector3(ArmLength, 0, 0));
        Part(rot, "knuckle", CylZ(0.25f, 0.5f, 10), Charcoal, new Vector3(0, 0, -0.25f));
        Part(rot, "extendSleeve", BeamX(1.6f, 0.34f, 0.3f), Yellow, Vector3.Zero);
        var ext = Node(rot, "extendPart", new Vector3(0.4f, 0, 0));
        Part(ext, "extension", BeamX(ExtensionLength, 0.26f, 0.22f), Yellow, Vector3.Zero);
        var end = Node(ext, "ropeAnchor", new Vector3(ExtensionLength, 0, 0));
        var rope = Part(ext, "ropePart", Hanging(1f, 0.035f), Charcoal, new Vector3(ExtensionLength, 0, 0));
        rope.transform.localScale = new Vector3(1, RopeLength, 1);
        Part(end, "tipSheave", CylZ(0.16f, 0.3f, 10), Charcoal, new Vector3(0, 0, -0.15f));
        var hook = Node(ext, "hook", new Vector3(ExtensionLength, -RopeLength, 0));
        Part(hook, "rotator", Cyl(0.16f, 0.3f, 10), Charcoal, new Vector3(0, -0.15f, 0));
        Part(hook, "yoke", Bevel(0.9f, 0.18f, 0.25f, 0.04f), Yellow, new Vector3(0, -0.38f, 0));
        foreach (var (n, side) in new[] { ("righthook", 1f), ("lefthook", -1f) })
        {
            // Each claw hangs from a hinge along the extension's axis and closes toward the other.
            var claw = Node(hook, n, new Vector3(0, -0.45f, side * 0.12f));
            Part(claw, "clawPlate", Box(0.8f, 0.7f, 0.06f), Steel, new Vector3(0, -0.35f, side * 0.2f), new Vector3(side * -25f, 0, 0));
            Part(claw, "clawTip", Box(0.8f, 0.06f, 0.25f), Steel, new Vector3(0, -0.68f, side * 0.25f));
        }
        MachineDetail.Finish(root, Bounds, MachineVoice.Truck, "armMount", "arm", "extendRot", "extendPart", "ropePart");
        return root;
    }
}
