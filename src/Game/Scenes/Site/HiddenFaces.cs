using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Site;

/// <summary>
/// Leaves out the faces of scenery that no camera can see, before it is baked: the bottoms of
/// what stands on the ground (the camera never goes under it) and faces that lie wholly inside
/// another solid box of the same piece (a post's foot inside its base, a cabin's floor on the
/// one below). A face left out of a closed solid never changes its shadow either: whatever the
/// shadow of that face covered lies under the piece or inside it.
/// </summary>
public static class HiddenFaces
{
    /// <summary>How far above the ground a downward face may lie and still count as on it.</summary>
    public const float GroundContact = 0.02f;
    private const float Inside = 1e-3f;

    /// <summary>
    /// Trims every renderer under <paramref name="piece"/> against the others under it. Meshes
    /// are replaced by trimmed copies (one per kind of cut), so the shared originals stay whole.
    /// </summary>
    public static int Trim(SceneObject piece, float groundY = 0f, Dictionary<(Mesh, string), Mesh>? made = null)
    {
        made ??= new();
        var renderers = piece.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var boxes = new List<Box>();
        foreach (var r in renderers)
            if (Occludes(r) && Matrix4x4.Invert(r.transform.localToWorldMatrix, out var inv))
            {
                var (min, max) = r.mesh!.bounds;
                boxes.Add(new Box(r, inv, min - new Vector3(Inside), max + new Vector3(Inside), Volume(r), boxes.Count));
            }
        int dropped = 0;
        Span<Vector3> w = stackalloc Vector3[3];
        foreach (var r in renderers)
        {
            if (r.mesh is not { } mesh || r.material is null) continue;
            var world = r.transform.localToWorldMatrix;
            var tri = mesh.triangles;
            int selfAt = boxes.FindIndex(b => b.r == r);
            char[]? cut = null;
            for (int t = 0; t < tri.Length; t += 3)
            {
                for (int k = 0; k < 3; k++) w[k] = Vector3.Transform(mesh.vertices[tri[t + k]], world);
                if (!Hidden(w, r, selfAt, boxes, groundY)) continue;
                cut ??= new string('1', tri.Length / 3).ToCharArray();
                cut[t / 3] = '0';
            }
            if (cut is null) continue;
            var key = new string(cut);
            dropped += key.Count(c => c == '0');
            if (!key.Contains('1'))
            {
                r.enabled = false;
                continue;
            }
            if (!made.TryGetValue((mesh, key), out var trimmed)) made[(mesh, key)] = trimmed = Keep(mesh, key);
            r.mesh = trimmed;
        }
        return dropped;
    }

    /// <summary>A plain opaque box: what lies inside it is hidden.</summary>
    private static bool Occludes(MeshRenderer r) =>
        r.enabled && r.mesh is { name: "Box", vertexCount: 24, triangleCount: 12 } && r.material is { transparent: false } m
        && m.mainTexture is not { hasSeeThroughTexels: true };

    private readonly record struct Box(MeshRenderer r, Matrix4x4 toLocal, Vector3 min, Vector3 max, float volume, int order);

    private static float Volume(MeshRenderer r)
    {
        var (min, max) = r.mesh!.bounds;
        var m = r.transform.localToWorldMatrix;
        var s = max - min;
        return s.X * s.Y * s.Z * MathF.Abs(m.GetDeterminant());
    }

    private static bool Hidden(ReadOnlySpan<Vector3> w, MeshRenderer self, int selfAt, List<Box> boxes, float groundY)
    {
        // Two boxes that fill the same space must not hide each other away: only a larger one (or the first of equals) hides.
        float selfVolume = selfAt >= 0 ? boxes[selfAt].volume : 0f;
        var n = Vector3.Cross(w[1] - w[0], w[2] - w[0]);
        float len = n.Length();
        if (len > 1e-9f && n.Y / len < -0.7f && MathF.Max(w[0].Y, MathF.Max(w[1].Y, w[2].Y)) <= groundY + GroundContact) return true;
        foreach (var (r, toLocal, min, max, volume, order) in boxes)
        {
            if (r == self || (selfAt >= 0 && (volume < selfVolume || (volume == selfVolume && order > selfAt)))) continue;
            bool all = true;
            for (int k = 0; k < 3 && all; k++)
            {
                var p = Vector3.Transform(w[k], toLocal);
                all = p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;
            }
            if (all) return true;
        }
        return false;
    }

    /// <summary>The mesh with only the triangles marked '1', and only the vertices they use.</summary>
    private static Mesh Keep(Mesh mesh, string key)
    {
        var kept = new List<int>();
        for (int t = 0; t < key.Length; t++)
            if (key[t] != '0') kept.Add(t);
        return mesh.Subset(kept, mesh.name + " trimmed");
    }
}
