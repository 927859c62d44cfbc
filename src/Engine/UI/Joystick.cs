using System.Numerics;

namespace Groundbreak.Engine;

/// <summary>
/// An on-screen stick: dragging inside its area moves the knob and feeds two named axes
/// (-1..1, up is positive) into the input registry; letting go returns both to 0. Each axis
/// is clamped on its own, so a full push to one side reads exactly 1 even a little off line.
/// </summary>
public sealed class Joystick : Component, IInputSource
{
    public string horizontalAxis = "Horizontal";
    public string verticalAxis = "Vertical";
    /// <summary>Share of the travel around the centre that still reads 0.</summary>
    public float deadZone = 0.08f;
    /// <summary>How far the knob travels, as a share of half the area's size.</summary>
    public float handleRange = 1f;
    /// <summary>The knob; the stick places it at its centre plus the deflection.</summary>
    public RectTransform? knob;
    public bool enabled = true;
    /// <summary>The keys that drive the same axes, drawn on the stick ("WASD").</summary>
    public string keyCaption = "";
    /// <summary>The caption last joined from the two axes' key hints.</summary>
    internal (string? h, string? v, string joined) joinedFrom;

    public Vector2 value { get; private set; }
    public bool isDragging { get; private set; }
    /// <summary>Where the finger holds the knob, clamped to the travel but before the dead zone (the knob follows the finger).</summary>
    internal Vector2 knobOffset;

    internal int layoutPass;
    internal bool layoutInteractable;
    internal Rect layoutRect;
    internal Vector2 layoutScale = Vector2.One;

    public void Poll(InputFrame frame)
    {
        if (!isDragging) return;
        if (value.X != 0) frame.Axis(horizontalAxis, value.X);
        if (value.Y != 0) frame.Axis(verticalAxis, value.Y);
    }

    /// <summary>The deflection for a pointer at a point of the canvas (reference pixels, Y up).</summary>
    public Vector2 ValueAt(Vector2 canvasPoint)
    {
        var raw = Offset(canvasPoint);
        return new Vector2(Shape(raw.X), Shape(raw.Y));
    }

    private Vector2 Offset(Vector2 canvasPoint)
    {
        var half = layoutRect.size * 0.5f * MathF.Max(handleRange, 1e-3f);
        if (half.X <= 0 || half.Y <= 0) return Vector2.Zero;
        return Vector2.Clamp((canvasPoint - layoutRect.center) / half, -Vector2.One, Vector2.One);
    }

    private float Shape(float v)
    {
        float dz = Math.Clamp(deadZone, 0f, 0.9f);
        float a = MathF.Abs(v);
        return a <= dz ? 0f : MathF.Sign(v) * (a - dz) / (1f - dz);
    }

    internal void Drag(Vector2 canvasPoint)
    {
        isDragging = true;
        knobOffset = Offset(canvasPoint);
        value = new Vector2(Shape(knobOffset.X), Shape(knobOffset.Y));
    }

    internal void Release()
    {
        isDragging = false;
        value = knobOffset = Vector2.Zero;
    }

    /// <summary>Puts the knob where the axes stand (the keyboard moves it too when nobody drags).</summary>
    internal void ShowKnob(Vector2 deflection)
    {
        if (knob is null || knob.IsDestroyed) return;
        var half = layoutRect.size * 0.5f * handleRange;
        var scale = new Vector2(layoutScale.X == 0 ? 1 : layoutScale.X, layoutScale.Y == 0 ? 1 : layoutScale.Y);
        knob.anchoredPosition = deflection * half / scale;
    }

    internal override void EngineActivated() => runtime.Input.AddSource(this);

    internal override void EngineDeactivated()
    {
        runtime.Input.RemoveSource(this);
        Release();
    }

    internal override void EngineDestroyed() => owner?.runtime.Input.RemoveSource(this);

    protected internal override void ResetEngineState()
    {
        isDragging = false;
        value = knobOffset = Vector2.Zero;
        layoutPass = 0;
    }
}
