namespace Groundbreak.Engine;

/// <summary>
/// Draws a mesh with a material at its object's pose. Scenery that never moves is marked
/// <see cref="isStatic"/>: the renderer bakes it into merged meshes and draws it in a few calls.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? mesh;
    public Material? material;
    /// <summary>
    /// Scenery that never moves. Marking a renderer already in the scene tells the renderer to bake
    /// again, so a site dressed after its renderers were added is still drawn merged.
    /// </summary>
    public bool isStatic
    {
        get => staticScenery;
        set
        {
            if (staticScenery == value) return;
            staticScenery = value;
            if (registrySlot >= 0) RenderRegistry.Of(runtime).MarkStaticChanged();
        }
    }
    private bool staticScenery;
    public bool castShadows = true;

    internal int registrySlot = -1;
    /// <summary>The merged-scenery build this renderer was baked into (then it is not drawn on its own).</summary>
    internal int batchStamp = -1;

    protected internal override void OnEnable() => RenderRegistry.Of(runtime).Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(runtime).Remove(this);

    protected internal override void ResetEngineState()
    {
        base.ResetEngineState();
        registrySlot = -1;
        batchStamp = -1;
    }
}
