namespace Groundbreak.Engine;

/// <summary>
/// Between the game and its window: what the game asks of it (full screen, size), which the
/// desktop host applies at the start of the next frame (unset values leave the window as the
/// command line made it), and whether it has the focus, which the host reports.
/// </summary>
public sealed class WindowRequests
{
    private bool? full;
    private (int width, int height)? wanted;

    /// <summary>Raised with every change, so the host knows to look.</summary>
    public int version { get; private set; }

    public bool? fullscreen
    {
        get => full;
        set { if (full != value) { full = value; version++; } }
    }

    public (int width, int height)? size
    {
        get => wanted;
        set { if (wanted != value) { wanted = value; version++; } }
    }

    /// <summary>Whether the window has the keyboard focus; the host reports it every frame.</summary>
    public bool focused { get; private set; } = true;
    /// <summary>Raised when the window loses (false) or regains (true) the focus.</summary>
    public event Action<bool>? FocusChanged;

    public void ReportFocus(bool hasFocus)
    {
        if (hasFocus == focused) return;
        focused = hasFocus;
        FocusChanged?.Invoke(hasFocus);
    }

    public static WindowRequests Of(GameRuntime rt) => rt.GetService(static _ => new WindowRequests());
}
