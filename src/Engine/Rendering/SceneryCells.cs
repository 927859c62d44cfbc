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
            list.Add(i / 3);
        }
        if (cells.Count == 1) return [mesh];
        var pieces = new List<Mesh>(cells.Count);
        foreach (var (_, triangles) in cells) pieces.Add(mesh.Subset(triangles, mesh.name));
        return pieces;
    }
}
