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
    /// Reads raylib's keyboard. A key pressed and let go between two frames is up again when
    /// the frame looks, but it is still in raylib's queue of pressed keys: it counts as held
    /// for that one frame.
    /// </summary>
    public static KeyboardInput Raylib()
    {
        var tapped = new HashSet<Key>();
        var byCode = new Dictionary<int, Key>();
        foreach (var k in AllKeys) byCode.TryAdd((int)RaylibKeys.ToRaylib(k), k);
        return new KeyboardInput(k =>
        {
            var code = RaylibKeys.ToRaylib(k);
            return code != Raylib_cs.KeyboardKey.Null && (Raylib_cs.Raylib.IsKeyDown(code) || tapped.Contains(k));
        }, () =>
        {
            tapped.Clear();
            for (int code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
                if (byCode.TryGetValue(code, out var k)) tapped.Add(k);
        });
    }

    public void Poll(InputFrame frame)
    {
        beginPoll?.Invoke();
        foreach (var k in AllKeys) if (isDown(k)) frame.KeyHeld(k);
    }
}
