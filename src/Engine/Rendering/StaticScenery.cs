using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// Static renderers baked into as few meshes as possible: every plain solid material goes into
/// one mesh with its colour in the vertices; textured, glowing and later-queued materials keep a mesh of
/// their own, drawn with the material's live colour, offset and glow, so scrolling and pulsing
/// cost nothing. The bake is redone when a member moves, changes mesh, material or kind of
/// material, when a baked colour changes, or when the set of static renderers changes.
/// </summary>
internal sealed class StaticScenery
{
    /// <summary>
    /// What a batch shares: its own material (or none, colours baked), whether it is lit, casts
    /// shadows, lies flat (casts none), and lies low (ground, roads, land: drawn after what stands on it).
    /// </summary>
    internal readonly record struct Key(Material? own, bool unlit, bool castShadows, bool flat, bool low = false);

    internal sealed class Batch
    {
        public required Key key;
        public required Mesh mesh;
        public Material? material;
        /// <summary>A sphere round the batch in the world, for culling it against the view and the shadow column.</summary>
        public Vector3 centre;
        public float radius;
        /// <summary>The box round the batch in the world, for where its shadow can fall.</summary>
        public Vector3 min, max;
        /// <summary>Where its first member sits in the scene, for measuring aids only (empty otherwise).</summary>
        public string label = "";
    }

    /// <summary>
    /// Side of the square regions small members are baked by, so a region out of view or out of
    /// the shadow's reach is skipped whole; members larger than a region go into one batch of their own key.
    /// </summary>
    internal const float RegionSize = 40f;

    /// <summary>From this many triangles a batch wider than two regions is cut into cells (each cell is a draw of its own).</summary>
    internal const int CutFrom = 2000;

    /// <summary>
    /// A merged batch as the cells it is drawn in: only a large one with many triangles (the clouds,
    /// a wide wood) is cut, into at most four cells a side and none smaller than a region, so the few
    /// draws it adds each leave out many triangles when out of view.
    /// </summary>
    internal static List<Mesh> Cells(Mesh merged)
    {
        var (min, max) = merged.bounds;
        float extent = MathF.Max(max.X - min.X, max.Z - min.Z);
        if (merged.triangleCount < CutFrom || extent <= 2 * RegionSize) return [merged];
        return SceneryCells.Cut(merged, MathF.Max(RegionSize, extent / 4f));
    }

    private struct Member
    {
        public MeshRenderer renderer;
        public Matrix4x4 world;
        public Material material;
        public int materialVersion;
        public Mesh mesh;
        public int meshVersion;
        public bool own;
        public bool textured, glowing, unlit, queued;
    }

    /// <summary>
    /// Ground, roads, rings and markings lie flat: nothing stands below them for their shadow to
    /// fall on, yet they would fill most of the shadow map each frame, so they cast none.
    /// </summary>
    internal static bool LiesFlat(Mesh mesh, in Matrix4x4 world)
    {
        var (min, max) = mesh.BoundsIn(world);
        return max.Y - min.Y < 0.02f;
    }

    /// <summary>
    /// Ground, roads, aprons, banks and gentle land are low and wide (up to a twentieth as high
    /// as they are wide): most of what stands in view stands on them, so they are drawn after it.
    /// </summary>
    internal static bool LiesLow(Mesh mesh, in Matrix4x4 world)
    {
        var (min, max) = mesh.BoundsIn(world);
        var size = max - min;
        return size.Y <= 0.05f * MathF.Max(size.X, size.Z);
    }

    private int largeCounter;

    /// <summary>The region a member is baked in, by the middle of its bounds; one of its own for one larger than a region.</summary>
    private (int rx, int rz) Region(Mesh mesh, in Matrix4x4 world)
    {
        var (min, max) = mesh.bounds;
        var centre = Vector3.Transform((min + max) / 2, world);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        // A large piece (the land, a sector of woods) is a batch of its own, culled on its own.
        if ((max - min).Length() * scale > RegionSize) return (int.MinValue, largeCounter++);
        return ((int)MathF.Floor(centre.X / RegionSize), (int)MathF.Floor(centre.Z / RegionSize));
    }

    private static string Label(MeshRenderer? r)
    {
        var names = new List<string>();
        for (var t = r?.transform; t is not null; t = t.parent) names.Insert(0, t.sceneObject.name);
        return string.Join('/', names.Skip(Math.Max(0, names.Count - 4)));
    }

    private static bool Glowing(Material m) => m.emission.r > 0 || m.emission.g > 0 || m.emission.b > 0;

    /// <summary>Drawn in a queue of its own, so kept in a batch of its own that carries its material.</summary>
    private static bool Queued(Material m) => m.renderQueue != Material.GeometryQueue;

    private static int buildCounter;
    private readonly List<Member> members = new();
    private readonly List<MeshRenderer> scratch = new();
    private int builtVersion = -1;

    public List<Batch> batches { get; } = new();
    /// <summary>The lowest point of the ground, roads and land: no shadow falls further down than this.</summary>
    public float floor { get; private set; }
    /// <summary>Shade corners and feet of the scenery in its vertex colours as it is baked.</summary>
    public bool ambientOcclusion = true;
    private readonly Dictionary<object, AmbientOcclusionBake.Shade> shades = new();
    /// <summary>The stamp the members of the current bake carry.</summary>
    public int buildId { get; private set; } = -1;
    public int rebuilds { get; internal set; }

    /// <summary>True if the bake no longer matches the scene.</summary>
    public bool Stale(RenderRegistry registry)
    {
        if (registry.staticVersion != builtVersion) return true;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(members);
        for (int i = 0; i < span.Length; i++)
        {
            ref var m = ref span[i];
            var r = m.renderer;
            var mat = m.material;
            if (!r.isStatic || r.material != mat || r.mesh != m.mesh || m.mesh.version != m.meshVersion || mat.transparent
                || r.transform.localToWorldMatrix != m.world)
                return true;
            if (mat.version == m.materialVersion) continue;
            // Own batches read the material live; only a change of kind needs a new bake.
            if (!m.own || (mat.mainTexture is not null) != m.textured || Glowing(mat) != m.glowing || mat.unlit != m.unlit || Queued(mat) != m.queued) return true;
        }
        return false;
    }

    /// <summary>Bakes again; returns the meshes the old bake used, for the caller to free.</summary>
    public List<Mesh> Rebuild(RenderRegistry registry, Func<MeshRenderer, bool>? leaveOut = null)
    {
        var old = batches.Select(b => b.mesh).ToList();
        builtVersion = registry.staticVersion;
        rebuilds++;
        registry.CopyTo(scratch);
        Bake(scratch, leaveOut);
        scratch.Clear();
        return old;
    }

    /// <summary>
    /// Bakes the scenery of a scene that is still asleep (built in the background), to be taken
    /// over by <see cref="Adopt"/> once its renderers are the ones drawn: its activation then
    /// costs no bake.
    /// </summary>
    public void Prebake(List<MeshRenderer> renderers, Func<MeshRenderer, bool>? leaveOut = null) => Bake(renderers, leaveOut);

    /// <summary>
    /// <see cref="Prebake"/> a step at a time (the scenery gathered, then one merged batch a step),
    /// for a loading screen that must keep drawing; the bake counts as done, and can be adopted,
    /// only once the last step ran. <paramref name="renderers"/> must stay as they are until then.
    /// </summary>
    public IEnumerator<bool> PrebakeInSteps(List<MeshRenderer> renderers, Func<MeshRenderer, bool>? leaveOut = null) => BakeSteps(renderers, leaveOut);

    /// <summary>Whether the last bake ran to its end.</summary>
    public bool complete { get; private set; }

    /// <summary>
    /// True, and this bake now matches the registry, if the static scenery the registry holds is
    /// exactly what was prebaked; false (nothing changed) while any of it is missing or more came.
    /// </summary>
    public bool Adopt(RenderRegistry registry, Func<MeshRenderer, bool>? leaveOut = null)
    {
        if (!complete) return false;
        registry.CopyTo(scratch);
        int baked = 0;
        foreach (var r in scratch)
        {
            if (!Bakeable(r, leaveOut)) continue;
            if (r.batchStamp != buildId) { scratch.Clear(); return false; }
            baked++;
        }
        scratch.Clear();
        if (baked != members.Count) return false;
        builtVersion = registry.staticVersion;
        return true;
    }

    private static bool Bakeable(MeshRenderer r, Func<MeshRenderer, bool>? leaveOut) =>
        r.isStatic && r.mesh is not null && r.material is { transparent: false } && leaveOut?.Invoke(r) != true;

    private void Bake(List<MeshRenderer> renderers, Func<MeshRenderer, bool>? leaveOut)
    {
        var steps = BakeSteps(renderers, leaveOut);
        while (steps.MoveNext()) { }
    }

    private IEnumerator<bool> BakeSteps(List<MeshRenderer> renderers, Func<MeshRenderer, bool>? leaveOut)
    {
        complete = false;
        batches.Clear();
        members.Clear();
        floor = 0f;
        buildId = Interlocked.Increment(ref buildCounter);
        var groups = new Dictionary<(Key key, int rx, int rz), List<(Mesh, Matrix4x4, Color)>>();
        var owners = new Dictionary<(Key key, int rx, int rz), List<int>>();
        var pieces = new List<AmbientOcclusionBake.Piece>();
        foreach (var r in renderers)
        {
            if (!Bakeable(r, leaveOut)) continue;
            var mat = r.material!;
            var mesh = r.mesh!;
            var world = r.transform.localToWorldMatrix;
            bool own = mat.mainTexture is not null || Glowing(mat) || Queued(mat);
            members.Add(new Member
            {
                renderer = r, world = world, material = mat, materialVersion = mat.version, mesh = mesh, meshVersion = mesh.version,
                own = own, textured = mat.mainTexture is not null, glowing = Glowing(mat), unlit = mat.unlit, queued = Queued(mat),
            });
            r.batchStamp = buildId;
            bool flat = LiesFlat(mesh, world);
            var key = new Key(own ? mat : null, mat.unlit, r.castShadows && !flat, flat, flat || LiesLow(mesh, world));
            var region = Region(mesh, world);
            if (!groups.TryGetValue((key, region.rx, region.rz), out var list))
            {
                groups[(key, region.rx, region.rz)] = list = new();
                owners[(key, region.rx, region.rz)] = new();
            }
            owners[(key, region.rx, region.rz)].Add(pieces.Count);
            // Markers and glowing parts are neither shaded nor shade others; flat ground shades but is not shaded.
            pieces.Add(new AmbientOcclusionBake.Piece(mesh, world, !flat && !mat.unlit && !Glowing(mat), !mat.unlit && !Glowing(mat), r));
            // Own batches take their colour from the material when drawn; the rest bake it into the vertices.
            list.Add((mesh, world, own ? Color.white : mat.color));
        }
        yield return true;
        object? occluders = null;
        foreach (var (group, parts) in groups)
        {
            var key = group.key;
            var partOwners = owners[group];
            int start = 0;
            while (start < parts.Count)
            {
                int verts = 0, end = start;
                while (end < parts.Count && (end == start || verts + parts[end].Item1.vertexCount <= Mesh.MaxVertices))
                    verts += parts[end++].Item1.vertexCount;
                var merged = Mesh.Merge(parts.GetRange(start, end - start), "static scenery");
                if (ambientOcclusion) AmbientOcclusionBake.Apply(merged, partOwners.GetRange(start, end - start), pieces, ref occluders, shades);
                string label = PixelTrace.file is null ? "" : Label(pieces[partOwners[start]].key as MeshRenderer);
                foreach (var piece in Cells(merged))
                {
                    var (bmin, bmax) = piece.bounds;
                    batches.Add(new Batch { key = key, mesh = piece, material = key.own, centre = (bmin + bmax) / 2, radius = (bmax - bmin).Length() / 2, min = bmin, max = bmax, label = label });
                    if (key.low) floor = MathF.Min(floor, bmin.Y);
                }
                start = end;
                yield return true;
            }
        }
        // Forget the shades of pieces that left the scenery.
        var present = new HashSet<object>(pieces.Select(p => p.key!));
        foreach (var gone in shades.Keys.Where(k => !present.Contains(k)).ToList()) shades.Remove(gone);
        complete = true;
    }
}
