using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// The concrete pump: a truck in orange and white with outriggers and a five-section boom
/// folded over the cab.
/// Serves the pump's `basePart` (the turret, turns about its own up axis) and the sections
/// `part6` (on the turret), `part5`, `part4`, `part3` and `part2` (the tip, with the hose),
/// each a child of the one before and turned about its local Z at its hinge. At rest (all
/// angles 0) the sections lie folded in a zigzag; the unfolding angles (0, 0, -54), (0, 0, -160),
/// (0, 0, -160), (0, 0, 126) and (0, 0, -70) stretch the boom up and out with the hose hanging
/// at the tip. `hoseEnd` is where the concrete comes out.
/// </summary>
public static class ConcretePumpModel
{
    public static readonly float[] SectionLengths = { 6.0f, 5.5f, 5.0f, 4.5f, 3.5f };
    public static readonly string[] SectionNames = { "part6", "part5", "part4", "part3", "part2" };
    public static readonly MachineBody Bounds = new(new Vector3(0, 1.5f, 0), new Vector3(2.5f, 3.0f, 8.6f));

    public static SceneObject Build(string name = "ConcretePump")
    {
        var root = new SceneObject(name);
        Body(root, Bounds);
        foreach (var z in new[] { 3.0f, 1.7f, -2.0f, -3.2f })
            foreach (var x in new[] { -1.05f, 1.05f })
                Wheel(root, "wheel", new Vector3(x, 0.55f, z), 0.55f, 0.45f);
        Part(root, "frame", Box(1.3f, 0.35f, 8.2f), Charcoal, new Vector3(0, 0.85f, 0));
        var cab = Part(root, "cab", Bevel(2.3f, 1.6f, 1.7f, 0.12f), White, new Vector3(0, 1.85f, 3.5f));
        Part(cab, "windscreen", Box(2.0f, 0.7f, 0.06f), GlassPane, new Vector3(0, 0.35f, 0.85f));
        Part(cab, "sideWindows", Box(2.34f, 0.6f, 0.8f), GlassPane, new Vector3(0, 0.35f, 0.2f));
        Part(cab, "stripe", Box(2.34f, 0.2f, 1.74f), Orange, new Vector3(0, -0.3f, 0));
        Part(root, "pumpBody", Bevel(2.2f, 1.0f, 4.6f, 0.1f), Orange, new Vector3(0, 1.5f, -1.0f));
        Part(root, "hopper", Bevel(1.6f, 0.8f, 1.0f, 0.1f), White, new Vector3(0, 1.2f, -3.9f));
        foreach (var (x, z) in new[] { (-1, 1), (1, 1), (-1, -1), (1, -1) })
        {
            Part(root, "outriggerBeam", Box(1.6f, 0.25f, 0.3f), White, new Vector3(x * 1.9f, 1.1f, z * 2.2f));
            Part(root, "outriggerLeg", Box(0.2f, 1.1f, 0.2f), Charcoal, new Vector3(x * 2.6f, 0.55f, z * 2.2f));
        }

        // The turret's X points back, so the folded sections reach forward over the cab along -X.
        var basePart = Node(root, "basePart", new Vector3(0, 2.0f, -2.4f), new Vector3(0, 90, 0));
        Part(basePart, "turret", Cyl(0.8f, 0.6f, 16), White, new Vector3(0, 0.3f, 0));
        Part(basePart, "turretPost", Bevel(0.7f, 0.6f, 0.7f, 0.06f), Orange, new Vector3(0, 0.65f, 0));
        var parent = basePart;
        var at = new Vector3(0, 0.95f, 0);
        for (int i = 0; i < SectionLengths.Length; i++)
        {
            float len = SectionLengths[i];
            float dir = i % 2 == 0 ? -1f : 1f;
            float h = 0.42f - i * 0.05f;
            var section = Node(parent, SectionNames[i], at);
            Part(section, "hinge", CylZ(h * 0.6f, 0.5f, 10), Charcoal, new Vector3(0, 0, -0.25f));
            Part(section, "section", BeamX(len, h, h * 0.9f), i % 2 == 0 ? Orange : White, Vector3.Zero, new Vector3(0, dir < 0 ? 180 : 0, 0));
            Part(section, "pipe", BeamX(len, 0.12f, 0.12f), Steel, new Vector3(0, h * 0.5f + 0.06f, 0), new Vector3(0, dir < 0 ? 180 : 0, 0));
            parent = section;
            at = new Vector3(dir * len, h + 0.02f, 0);
        }
        var hose = Part(parent, "hose", Hanging(2.0f, 0.1f), Charcoal, at);
        Node(hose, "hoseEnd", new Vector3(0, -2.0f, 0));
        MachineDetail.Finish(root, Bounds, MachineVoice.Truck, "basePart", "part6", "part5", "part4", "part3", "part2");
        return root;
    }
}
