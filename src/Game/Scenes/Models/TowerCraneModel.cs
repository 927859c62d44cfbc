using System.Numerics;
using Groundbreak.Engine;
using Groundbreak.Game.Scenes;
using static Groundbreak.Game.Scenes.Models.ModelKit;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// The tower crane: a lattice mast on a concrete foot, a slewing head with cab, a long jib with
/// a trolley, a counter-jib with its weights, and the hook on its rope.
/// Serves the crane's `rotatPart` (the slewing head, turns about local Y), `scrollPart` (the
/// trolley, runs along the jib's forward axis, local Z from 4.7 to 53.56), `rope` (stretched
/// along its local Y: its Y scale is the rope's length in metres), `hookPosition` (the rope's
/// end, which the hook follows), `hook` (the hook block, a child of the root so the rope's
/// scale does not stretch it), and `base1` kept at `basePoint` (the slewing ring on the mast).
/// `mast`, `jib` (under the head) and `trolley` (under the trolley joint) group the shapes.
/// </summary>
public static class TowerCraneModel
{
    public const float MastHeight = 30f, JibLength = 56f, RopeLength = 9f;
    public static readonly MachineBody Bounds = new(new Vector3(0, MastHeight / 2, 0), new Vector3(2.6f, MastHeight, 2.6f));

    /// <summary>The crane on a mast of the given height (the rope reaches about 10.6 m below the jib).</summary>
    public static SceneObject Build(string name = "TowerCrane", float mastHeight = MastHeight)
    {
        var root = new SceneObject(name);
        Body(root, new MachineBody(new Vector3(0, mastHeight / 2, 0), new Vector3(2.6f, mastHeight, 2.6f)));
        Part(root, "foundation", Bevel(5f, 1f, 5f, 0.1f), Concrete, new Vector3(0, 0.5f, 0));
        var mast = Node(root, "mast", new Vector3(0, 1f, 0));
        Lattice(mast, mastHeight - 1f);

        var head = Node(root, "rotatPart", new Vector3(0, mastHeight, 0));
        Node(head, "basePoint", new Vector3(0, -0.4f, 0));
        Part(head, "slewDeck", Bevel(3f, 0.6f, 3f, 0.08f), Yellow, new Vector3(0, 0.3f, 0));
        var cab = Part(head, "craneCab", Bevel(1.6f, 1.8f, 1.8f, 0.1f), Yellow, new Vector3(1.6f, 0.3f, 1.6f));
        Part(cab, "cabGlass", Box(1.64f, 0.8f, 1.5f), GlassPane, new Vector3(0, 0.3f, 0.2f));
        Part(head, "towerHead", Cone(1.0f, 0.2f, 7f, 4), Yellow, new Vector3(0, 4.1f, 0), new Vector3(0, 45, 0));
        // The jib: two bottom chords, one top chord and struts, reaching ahead along +Z.
        var jib = Node(head, "jib", Vector3.Zero);
        Part(jib, "jibChordL", BeamZ(JibLength, 0.25f, 0.25f), Yellow, new Vector3(-0.7f, 0.6f, 0.8f));
        Part(jib, "jibChordR", BeamZ(JibLength, 0.25f, 0.25f), Yellow, new Vector3(0.7f, 0.6f, 0.8f));
        Part(jib, "jibChordTop", BeamZ(JibLength - 2f, 0.22f, 0.22f), Yellow, new Vector3(0, 1.9f, 0.8f));
        for (int i = 0; i < 14; i++)
            Part(jib, "jibStrut", Box(1.5f, 1.4f, 0.12f), Yellow, new Vector3(0, 1.25f, 2f + i * 4f));
        Part(head, "jibTie", BeamZ(JibLength * 0.62f, 0.08f, 0.08f), Steel, new Vector3(0, 7.5f, 0), new Vector3(10.2f, 0, 0));
        Part(head, "counterJib", BeamZ(14f, 0.5f, 1.8f), Yellow, new Vector3(0, 0.6f, -0.8f), new Vector3(0, 180, 0));
        Part(head, "counterTie", BeamZ(14.5f, 0.08f, 0.08f), Steel, new Vector3(0, 7.5f, 0), new Vector3(-27.5f, 180, 0));
        for (int i = 0; i < 3; i++)
            Part(head, "counterweight", Bevel(2.2f, 2.2f, 0.9f, 0.08f), Concrete, new Vector3(0, -0.5f, -12.2f + i * 1.0f));

        var trolley = Node(head, "scrollPart", new Vector3(0, 0.4f, 20f));
        Part(trolley, "trolley", Bevel(1.6f, 0.4f, 1.2f, 0.06f), Charcoal, Vector3.Zero);
        foreach (var x in new[] { -0.7f, 0.7f })
            Part(trolley, "trolleyWheel", CylX(0.18f, 0.12f, 8), Steel, new Vector3(x, 0.25f, 0));
        var rope = Part(trolley, "rope", Hanging(1f, 0.04f), Charcoal, new Vector3(0, -0.2f, 0));
        rope.transform.localScale = new Vector3(1, RopeLength, 1);
        var end = Node(rope, "hookPosition", new Vector3(0, -1f, 0));

        var hook = HookBlock(root, "hook");
        hook.transform.position = end.transform.position;
        var ring = Part(root, "base1", Cyl(1.2f, 0.5f, 16), Charcoal, Vector3.Zero);
        ring.transform.position = head.transform.Find("basePoint")!.position;
        MachineDetail.Finish(root, Bounds, MachineVoice.TowerCrane, "rotatPart", "scrollPart", "rope");
        return root;
    }

    /// <summary>A square lattice tower: four posts with rungs and crosses every few metres.</summary>
    internal static void Lattice(SceneObject parent, float height, float width = 2.0f)
    {
        float h = width / 2 - 0.1f;
        foreach (var (x, z) in new[] { (-h, -h), (h, -h), (-h, h), (h, h) })
            Part(parent, "post", Box(0.2f, height, 0.2f), Yellow, new Vector3(x, height / 2, z));
        int panels = Math.Max(1, (int)(height / 2.5f));
        float ph = height / panels;
        float diag = MathF.Sqrt(ph * ph + width * width);
        float lean = MathF.Atan2(width, ph) * 180f / MathF.PI;
        for (int i = 0; i < panels; i++)
        {
            float y = (i + 0.5f) * ph;
            Part(parent, "rung", Box(width, 0.1f, 0.1f), Yellow, new Vector3(0, (i + 1) * ph, -h));
            Part(parent, "rung", Box(width, 0.1f, 0.1f), Yellow, new Vector3(0, (i + 1) * ph, h));
            // One diagonal on each face, alternating, so the tower reads as a lattice from any side.
            float sign = i % 2 == 0 ? 1f : -1f;
            Part(parent, "brace", Box(0.07f, diag, 0.07f), Yellow, new Vector3(0, y, -h), new Vector3(0, 0, sign * lean));
            Part(parent, "brace", Box(0.07f, diag, 0.07f), Yellow, new Vector3(0, y, h), new Vector3(0, 0, -sign * lean));
            Part(parent, "brace", Box(0.07f, diag, 0.07f), Yellow, new Vector3(-h, y, 0), new Vector3(sign * lean, 0, 0));
            Part(parent, "brace", Box(0.07f, diag, 0.07f), Yellow, new Vector3(h, y, 0), new Vector3(-sign * lean, 0, 0));
        }
    }

    /// <summary>A yellow pulley block with a steel hook under it; its origin is where the rope ends.</summary>
    internal static SceneObject HookBlock(SceneObject parent, string name, float size = 1f)
    {
        var hook = Node(parent, name, Vector3.Zero);
        Part(hook, "block", Bevel(0.6f * size, 0.7f * size, 0.35f * size, 0.06f), Yellow, new Vector3(0, -0.35f * size, 0));
        Part(hook, "sheave", CylX(0.22f * size, 0.38f * size, 12), Charcoal, new Vector3(0, -0.3f * size, 0));
        Part(hook, "shank", Cyl(0.06f * size, 0.4f * size, 8), Steel, new Vector3(0, -0.9f * size, 0));
        Part(hook, "bow", Mesh.Merge(new[] { (Mesh.Ring(0.12f * size, 0.22f * size, 12), Matrix4x4.CreateRotationX(MathF.PI / 2), Color.white) }, "hookBow"), Steel, new Vector3(0, -1.25f * size, 0));
        return hook;
    }
}
