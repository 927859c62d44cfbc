using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>Text floating in the world at its object's position, facing the camera (names, distances, arrows' captions).</summary>
public sealed class WorldLabel : Behaviour
{
    public string text = "";
    public Color color = Color.white;
    /// <summary>Letter height in metres; it shrinks with distance like the world around it.</summary>
    public float size = 0.5f;
    public Vector3 offset;
    /// <summary>A dark box behind the text so it reads on any background.</summary>
    public bool background = true;

    protected internal override void OnEnable() => RenderRegistry.Of(runtime).labels.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(runtime).labels.Remove(this);
}
