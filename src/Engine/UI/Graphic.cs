namespace Groundbreak.Engine;

/// <summary>Something a canvas draws: an image or a text.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool enabled = true;
    /// <summary>Whether the element takes pointer hits (and so blocks what lies under it).</summary>
    public bool raycastTarget = true;

    /// <summary>The look a button lays over its target graphic (hover, pressed, disabled); multiplies <see cref="color"/>.</summary>
    internal Color tint = Color.white;

    public float alpha
    {
        get => color.a;
        set => color = color with { a = value };
    }

    protected internal override void ResetEngineState() => tint = Color.white;
}
