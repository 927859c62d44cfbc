namespace Groundbreak.Engine;

/// <summary>
/// The renderers, lights and labels live in this runtime, kept as they are enabled and disabled
/// so the renderer never searches the scene. <see cref="staticVersion"/> moves whenever the set
/// of static renderers changes, which tells the renderer to bake its merged scenery again.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer?> renderers = new();
    private int holes;

    public List<Camera> cameras { get; } = new();
    public List<Light> lights { get; } = new();
    public List<WorldLabel> labels { get; } = new();
    /// <summary>Enabled particle emitters, drawn without searching the scene each frame.</summary>
    public List<ParticleEmitter> emitters { get; } = new();
    public int staticVersion { get; private set; }
    public int count => renderers.Count - holes;
    /// <summary>Slots in use, gaps included (stays near <see cref="count"/>: memory does not grow with scene loads).</summary>
    internal int slots => renderers.Count;
    private bool visiting;

    public static RenderRegistry Of(GameRuntime rt) => rt.GetService(_ => new RenderRegistry());

    internal void Add(MeshRenderer r)
    {
        if (r.registrySlot >= 0) return;
        // Renderers switched off and on again (a patch that fades, a part shown for a stage) fill
        // the gaps before the list grows, so it grows only with what is really there.
        if (holes > 0 && !visiting && renderers.Count == renderers.Capacity) Compact();
        r.registrySlot = renderers.Count;
        renderers.Add(r);
        if (r.isStatic) staticVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        int slot = r.registrySlot;
        if (slot < 0 || slot >= renderers.Count || renderers[slot] != r) return;
        renderers[slot] = null;
        r.registrySlot = -1;
        holes++;
        // Headless runs never draw, so the gaps are closed here too, not only when drawing.
        if (!visiting && holes > 32 && holes > renderers.Count / 2) Compact();
        // Only scenery that is (or was) baked needs a new bake; debris coming and going does not.
        if (r.isStatic || r.batchStamp >= 0) staticVersion++;
    }

    /// <summary>Makes room for <paramref name="renderers"/> in all (a scene about to wake), so enabling them later does not grow the list.</summary>
    internal void Reserve(int renderers) => this.renderers.EnsureCapacity(renderers);

    /// <summary>Calls <paramref name="visit"/> for every enabled renderer; closes the gaps left by removals.</summary>
    public void ForEach(Action<MeshRenderer> visit)
    {
        if (holes > renderers.Count / 4) Compact();
        visiting = true;
        try
        {
            for (int i = 0; i < renderers.Count; i++)
                if (renderers[i] is { } r) visit(r);
        }
        finally { visiting = false; }
    }

    /// <summary>A copy of the enabled renderers (for loops that need indices).</summary>
    public void CopyTo(List<MeshRenderer> into)
    {
        into.Clear();
        if (holes > renderers.Count / 4) Compact();
        foreach (var r in renderers) if (r is not null) into.Add(r);
    }

    /// <summary>Tells the renderer that static scenery changed in a way it cannot see (a mesh edited in place).</summary>
    public void MarkStaticChanged() => staticVersion++;

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is null) continue;
            r.registrySlot = w;
            renderers[w++] = r;
        }
        renderers.RemoveRange(w, renderers.Count - w);
        holes = 0;
    }
}
