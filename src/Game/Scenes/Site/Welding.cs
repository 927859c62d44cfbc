using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>
/// Welds the plain parts of a machine or figure that never move against one another into one
/// mesh per joint: the bumper, lamps, mirrors and grille bolted to a cab, the boots on a leg,
/// are drawn in one call with their colours in the vertices, where each was a call of its own.
/// What moves, scrolls, glows, shows through or is handed to a behaviour keeps its own
/// renderer: a part is welded only when it is a plain painted leaf under its joint that nothing
/// holds a reference to or looks up by name. The parts stay in the scene with their renderers
/// off, so anything that finds them still finds them. Identical assemblies (two tanks, a row of
/// wheels' hubs) share one welded mesh and still draw instanced.
/// </summary>
public sealed class Welding
{
    /// <summary>Names the game's behaviours look parts up by while they play.</summary>
    private static readonly HashSet<string> LookedUp = new(StringComparer.Ordinal)
    {
        "trailer", "trailerDoor", "loaderSand", "sandInhand", "silencerParticles", "pickObjectsParent", "objectPos",
        "bulletPos", "basePoint", "Position", "walls", "seats", "lock", "labDoor", "classDoor", "chunk", "body", "Body",
        "arm_l", "arm_r", "Arrow", "Label", "Key",
    };

    private readonly HashSet<object> held = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(Mesh, Material), int> copies = new();
    private readonly Dictionary<string, (Mesh mesh, Material mat)> made = new(StringComparer.Ordinal);
    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);

    /// <summary>Draw calls saved so far (parts welded minus welded meshes made).</summary>
    public int saved { get; private set; }

    /// <summary>Gathers what the behaviours under <paramref name="scope"/> hold, and how many copies of each part there are.</summary>
    public Welding(SceneObject scope)
    {
        foreach (var c in scope.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (c is MeshRenderer r)
            {
                if (r.mesh is { } m && r.material is { } mat && !r.isStatic) copies[(m, mat)] = copies.GetValueOrDefault((m, mat)) + 1;
                continue;
            }
            Hold(c, 0);
        }
    }

    private void Hold(object o, int depth)
    {
        for (var t = o.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                var v = f.GetValue(o);
                if (v is not null) Note(v, depth);
            }
    }

    private void Note(object v, int depth)
    {
        switch (v)
        {
            case SceneObject so: held.Add(so); return;
            case Transform tr: held.Add(tr.sceneObject); return;
            case Component comp: held.Add(comp.sceneObject); return;
            case Delegate d:
                // A callback's captured variables (the sand a sag watches, the panel a button hides).
                foreach (var one in d.GetInvocationList())
                    if (one.Target is { } target && depth < 4 && target is not Component) HoldClosure(target, depth + 1);
                return;
            case IEnumerable list when depth < 4:
                foreach (var item in list)
                    if (item is not null && !item.GetType().IsValueType && item is not string) Note(item, depth + 1);
                return;
        }
        if (depth < 3 && v.GetType().IsDefined(typeof(CompilerGeneratedAttribute), false)) HoldClosure(v, depth + 1);
    }

    private void HoldClosure(object target, int depth)
    {
        if (!held.Add(target)) return;
        Hold(target, depth);
    }

    /// <summary>Welds the parts of one machine or figure, joint by joint.</summary>
    public void Weld(SceneObject assembly)
    {
        var joints = new List<Transform> { assembly.transform };
        for (int i = 0; i < joints.Count; i++)
            for (int c = 0; c < joints[i].childCount; c++) joints.Add(joints[i].GetChild(c));
        foreach (var joint in joints) WeldUnder(joint);
    }

    private void WeldUnder(Transform joint)
    {
        foreach (bool casts in new[] { true, false })
        {
            var parts = new List<MeshRenderer>();
            // The joint's own shape joins its parts where nothing holds or looks for it (a cab, not a bed a behaviour tips and fills).
            if (Weldable(joint.sceneObject, asJoint: true) is { } own && own.castShadows == casts) parts.Add(own);
            for (int c = 0; c < joint.childCount; c++)
                if (Weldable(joint.GetChild(c).sceneObject) is { } r && r.castShadows == casts) parts.Add(r);
            if (parts.Count < 2) continue;
            var key = new System.Text.StringBuilder();
            var pieces = new List<(Mesh, Matrix4x4, Color)>(parts.Count);
            foreach (var r in parts)
            {
                var t = r.transform;
                var local = t == joint ? Matrix4x4.Identity
                    : Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
                pieces.Add((r.mesh!, local, r.material!.color));
                key.Append(Id(r.mesh!)).Append(':').Append(local.ToString()).Append(':').Append(r.material.color.ToString()).Append(';');
            }
            var sig = key.ToString();
            if (!made.TryGetValue(sig, out var welded))
            {
                int verts = 0;
                foreach (var (m, _, _) in pieces) verts += m.vertexCount;
                if (verts > Mesh.MaxVertices) continue;
                made[sig] = welded = (Mesh.Merge(pieces, "welded"), new Material(Color.white) { name = "welded" });
                saved -= 1;
            }
            var o = new SceneObject("welded", joint);
            var w = o.AddComponent<MeshRenderer>();
            w.mesh = welded.mesh;
            w.material = welded.mat;
            w.castShadows = casts;
            foreach (var r in parts) r.enabled = false;
            saved += parts.Count;
        }
    }

    private int Id(object o)
    {
        if (!ids.TryGetValue(o, out var id)) ids[o] = id = ids.Count;
        return id;
    }

    /// <summary>The renderer of a part that may be welded: a plain painted leaf, active, that nothing holds or looks for, and not already drawn instanced.</summary>
    private MeshRenderer? Weldable(SceneObject part, bool asJoint = false)
    {
        if (!part.activeSelf || (!asJoint && part.transform.childCount > 0) || held.Contains(part) || LookedUp.Contains(part.name)) return null;
        var all = part.GetComponents<Component>();
        if (all.Length != 1 || all[0] is not MeshRenderer { enabled: true, isStatic: false } r) return null;
        if (r.mesh is not { } mesh || r.material is not { } mat) return null;
        if (mat.transparent || mat.unlit || mat.mainTexture is not null || mat.emission != Color.black) return null;
        // Enough copies are already one instanced call.
        if (copies.GetValueOrDefault((mesh, mat)) >= Renderer.InstanceThreshold) return null;
        return r;
    }
}
