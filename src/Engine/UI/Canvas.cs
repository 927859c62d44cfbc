namespace Groundbreak.Engine;

/// <summary>The root of a UI tree, drawn over the 3D view; higher sorting orders draw on top and take clicks first.</summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    public int sortingOrder;
    public bool enabled = true;
}
