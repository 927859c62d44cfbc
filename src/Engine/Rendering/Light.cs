namespace Groundbreak.Engine;

/// <summary>The sun: a directional light shining along its object's forward axis.</summary>
public sealed class Light : Behaviour
{
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 1f;
    public bool shadows = true;

    protected internal override void OnEnable() => RenderRegistry.Of(runtime).lights.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(runtime).lights.Remove(this);

    /// <summary>The light that shines on the scene: the one enabled last.</summary>
    public static Light? main
    {
        get
        {
            var l = RenderRegistry.Of(GameRuntime.Current).lights;
            return l.Count == 0 ? null : l[^1];
        }
    }
}
