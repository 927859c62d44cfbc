using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle: anchors (fractions of the
/// parent), pivot, anchored position and size delta, in reference pixels (1920x1080 canvas).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    public float anchoredX { get => anchoredPosition.X; set => anchoredPosition = anchoredPosition with { X = value }; }
    public float anchoredY { get => anchoredPosition.Y; set => anchoredPosition = anchoredPosition with { Y = value }; }
}
