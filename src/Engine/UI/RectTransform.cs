using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle: anchors (fractions of the
/// parent), pivot, anchored position and size delta, in reference pixels (1920x1080 canvas).
/// Y grows upward, as in the classic engines: a positive anchored Y moves the element up.
/// The object's <see cref="Transform"/> adds to this: its local X and Y move the element on
/// top of the anchored position (panels that slide with a local-Y tween), its local scale
/// scales it and its children around the pivot.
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

    /// <summary>Fills the parent, less an inset on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2f * inset);
        return this;
    }

    /// <summary>Pins the element to one point of its parent (anchor and pivot alike), at a position and size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>The rectangle in the canvas's reference pixels (origin bottom left, Y up).</summary>
    public Rect GetCanvasRect() => UiSystem.Of(runtime).GetCanvasRect(transform);

    /// <summary>The rectangle in window pixels (origin top left, Y down), as drawn.</summary>
    public Rect GetScreenRect() => UiSystem.Of(runtime).GetScreenRect(transform);
}
