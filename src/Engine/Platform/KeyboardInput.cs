namespace Groundbreak.Engine;

/// <summary>
/// The keyboard as an input source: every held key goes into the frame; the game's input map
/// turns keys into its named axes and buttons. The key reader is a delegate so tests can hold
/// keys without a window.
/// </summary>
public sealed class KeyboardInput : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly Func<Key, bool> isDown;
    private readonly Action? beginPoll;

    public KeyboardInput(Func<Key, bool> isDown, Action? beginPoll = null)
    {
        this.isDown = isDown;
        this.beginPoll = beginPoll;
    }

    /// <summary>
    /// Reads raylib's keyboard through <see cref="RaylibDown"/>; the host calls
    /// <see cref="TakeRaylibPresses"/> once a frame before anything reads it.
    /// </summary>
    public static KeyboardInput Raylib() => new(RaylibDown);

    // raylib's keyboard is one per process, and so is the list of keys it saw pressed.
    private static readonly HashSet<Key> raylibTapped = new();
    private static Dictionary<int, Key>? raylibCodes;

    /// <summary>
    /// Empties raylib's queue of keys pressed since the last frame. A key pressed and let go
    /// between two frames is up again when the frame looks, but it was queued: it counts as
    /// held for that one frame.
    /// </summary>
    public static void TakeRaylibPresses()
    {
        if (raylibCodes is null)
        {
            raylibCodes = new Dictionary<int, Key>();
            foreach (var k in AllKeys) raylibCodes.TryAdd((int)RaylibKeys.ToRaylib(k), k);
        }
        raylibTapped.Clear();
        for (int code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
            if (raylibCodes.TryGetValue(code, out var k)) raylibTapped.Add(k);
    }

    /// <summary>Whether raylib's keyboard holds the key, or had it pressed since the last frame.</summary>
    public static bool RaylibDown(Key k)
    {
        var code = RaylibKeys.ToRaylib(k);
        return code != Raylib_cs.KeyboardKey.Null && (Raylib_cs.Raylib.IsKeyDown(code) || raylibTapped.Contains(k));
    }

    public void Poll(InputFrame frame)
    {
        beginPoll?.Invoke();
        foreach (var k in AllKeys) if (isDown(k)) frame.KeyHeld(k);
    }
}
