namespace Groundbreak.Engine;

/// <summary>The short names of keys as the on-screen controls show them.</summary>
public static class KeyCaption
{
    // Buttons ask for their caption every frame: every key's name is made once, before any screen
    // asks, so a shortcut first shown in the middle of play grows no table. Only read afterwards,
    // so any thread may ask.
    private static readonly Dictionary<Key, string> Made = MakeAll();

    private static Dictionary<Key, string> MakeAll()
    {
        var keys = Enum.GetValues<Key>();
        var made = new Dictionary<Key, string>(keys.Length);
        foreach (var k in keys) made.TryAdd(k, Name(k));
        return made;
    }

    public static string For(Key key) => Made.TryGetValue(key, out var name) ? name : Name(key);

    private static string Name(Key key) => key switch
    {
        Key.None => "",
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Up => "\u2191",
        Key.Down => "\u2193",
        Key.Left => "\u2190",
        Key.Right => "\u2192",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Insert => "Ins",
        Key.Delete => "Del",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Backslash => "\\",
        _ => key.ToString(),
    };
}
