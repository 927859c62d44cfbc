namespace Groundbreak.Engine;

/// <summary>
/// The keyboard as an input source: every held key, and the axes and buttons of the mapping.
/// The key reader is a delegate so tests can hold keys without a window.
/// </summary>
public sealed class KeyboardInput : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly Func<Key, bool> isDown;

    public KeyboardMapping mapping { get; }

    public KeyboardInput(Func<Key, bool> isDown, KeyboardMapping? mapping = null)
    {
        this.isDown = isDown;
        this.mapping = mapping ?? KeyboardMapping.Default();
    }

    /// <summary>Reads raylib's keyboard; a key pressed and let go between two frames still counts for one.</summary>
    public static KeyboardInput Raylib(KeyboardMapping? mapping = null) => new(RaylibDown, mapping);

    /// <summary>Whether raylib's keyboard holds the key, or had it pressed since the last frame.</summary>
    public static bool RaylibDown(Key k)
    {
        var code = RaylibKeys.ToRaylib(k);
        return code != Raylib_cs.KeyboardKey.Null && (Raylib_cs.Raylib.IsKeyDown(code) || Raylib_cs.Raylib.IsKeyPressed(code));
    }

    public void Poll(InputFrame frame)
    {
        foreach (var k in AllKeys) if (isDown(k)) frame.KeyHeld(k);
        mapping.Apply(isDown, frame);
    }
}
