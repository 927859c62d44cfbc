namespace Groundbreak.Engine;

/// <summary>
/// A clickable element. A press starts with the pointer going down on it (or its shortcut key
/// going down) and ends when it is released; the click comes on a release over the same
/// button. Hold buttons use the pointer down and up events.
/// </summary>
public class Button : Component
{
    internal const int PointerSource = 1, KeySource = 2;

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
    /// <summary>A named input button (of the game's input map) that clicks this button when it goes down; its keys are shown.</summary>
    public string inputName = "";
    /// <summary>The key caption drawn on the button; empty shows the shortcut's name.</summary>
    public string keyCaption = "";

    public event Action? onClick;
    public event Action? onPointerDown;
    public event Action? onPointerUp;

    public bool isHovered { get; internal set; }
    public bool isPressed { get; internal set; }

    /// <summary>Which inputs hold the button down now (pointer, key).</summary>
    internal int pressSources;
    /// <summary>The UI pass that last laid this button out, and what it found around it.</summary>
    internal int layoutPass;
    internal bool layoutInteractable;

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

    /// <summary>The caption that names the key of this control, or empty.</summary>
    public string shownKey => keyCaption.Length > 0 ? keyCaption : KeyCaption.For(shortcut);

    /// <summary>The colour the target graphic takes for the button's state.</summary>
    internal Color Look(bool groupInteractable)
    {
        if (!enabled || !interactable || !groupInteractable) return disabledColor;
        if (isPressed) return pressedColor;
        return isHovered ? highlightedColor : normalColor;
    }

    protected internal override void ResetEngineState()
    {
        pressSources = 0;
        isPressed = false;
        isHovered = false;
        layoutPass = 0;
    }
}
