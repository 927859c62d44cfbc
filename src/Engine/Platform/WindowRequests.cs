namespace Groundbreak.Engine;

/// <summary>
/// What the game asks of the window (full screen, size); the desktop host applies a change at
/// the start of the next frame. Unset values leave the window as the command line made it.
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

    public static WindowRequests Of(GameRuntime rt) => rt.GetService(static _ => new WindowRequests());
}
