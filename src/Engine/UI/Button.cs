namespace Groundbreak.Engine;

/// <summary>A clickable element; hold buttons use the pointer down and up events.</summary>
public sealed class Button : Component
{
    public bool interactable = true;
    public bool enabled = true;
    /// <summary>The graphic that shows the hover and pressed looks (usually the image on the same object).</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color pressedColor = new(0.75f, 0.75f, 0.75f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);
    /// <summary>The keyboard key that presses this button too (shown on the button).</summary>
    public Key shortcut = Key.None;

    public event Action? onClick;
    public event Action? onPointerDown;
    public event Action? onPointerUp;

    public bool isHovered { get; internal set; }
    public bool isPressed { get; internal set; }

    public void Click() => onClick?.Invoke();
    internal void PointerDown() => onPointerDown?.Invoke();
    internal void PointerUp() => onPointerUp?.Invoke();

    /// <summary>Drops every click and pointer binding (a scene rebinding the button).</summary>
    public void RemoveAllListeners()
    {
        onClick = null;
        onPointerDown = null;
        onPointerUp = null;
    }
}
