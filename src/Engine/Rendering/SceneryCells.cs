using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// Cuts a large merged batch of scenery (in world space) into square cells across the ground, each
/// triangle going whole to the cell its middle lies in, so that each cell is culled against the
/// view and cast into the shadow map on its own: the clouds behind the camera are not drawn
/// because those ahead of it are.
/// </summary>
internal static class SceneryCells
{
    private static int CellOf(float v, float cell) => (int)MathF.Floor(v / cell);

    /// <summary>The mesh cut into cells of <paramref name="cell"/> metres, or the mesh itself in a list of one where it fits in one.</summary>
    public static List<Mesh> Cut(Mesh mesh, float cell)
    {
        var (min, max) = mesh.bounds;
        if (CellOf(min.X, cell) == CellOf(max.X, cell) && CellOf(min.Z, cell) == CellOf(max.Z, cell)) return [mesh];
        var cells = new SortedDictionary<(int x, int z), List<int>>();
        var v = mesh.vertices;
        var tri = mesh.triangles;
        for (int i = 0; i < tri.Length; i += 3)
        {
            var mid = (v[tri[i]] + v[tri[i + 1]] + v[tri[i + 2]]) / 3f;
            var key = (CellOf(mid.X, cell), CellOf(mid.Z, cell));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new();
            list.Add(i);
        }
        if (cells.Count == 1) return [mesh];
        var pieces = new List<Mesh>(cells.Count);
        var map = new int[mesh.vertexCount];
        foreach (var (_, starts) in cells)
        {
            Array.Fill(map, -1);
            var pv = new List<Vector3>();
            var pn = new List<Vector3>();
            var puv = new List<Vector2>();
            var pc = mesh.colors is null ? null : new List<Color>();
            var pt = new int[starts.Count * 3];
            int k = 0;
            foreach (int s in starts)
                for (int c = 0; c < 3; c++)
                {
                    int o = tri[s + c];
                    if (map[o] < 0)
                    {
                        map[o] = pv.Count;
                        pv.Add(v[o]);
                        pn.Add(mesh.normals[o]);
                        puv.Add(mesh.uv[o]);
                        pc?.Add(mesh.colors![o]);
                    }
                    pt[k++] = map[o];
                }
            pieces.Add(new Mesh(mesh.name, pv.ToArray(), pn.ToArray(), puv.ToArray(), pt, pc?.ToArray()));
        }
        return pieces;
    }
}
