/*
 * Translates the engine's Key values into raylib key codes through a table built once, when the
 * class is first used, and only read afterwards. KeyboardInput uses it in both directions:
 * RaylibDown looks up one key's code, and TakeRaylibPresses inverts the mapping to recognise
 * queued presses.
 */
using Rl = Raylib_cs;

namespace Groundbreak.Engine;

/// <summary>Our key names against raylib's key codes.</summary>
public static class RaylibKeys
{
    private static readonly Rl.KeyboardKey[] Codes = Build();

    /// <summary>
    /// A value beyond the table gives Null, just like a key with no counterpart, and RaylibDown
    /// reports such a key as not held.
    /// </summary>
    public static Rl.KeyboardKey ToRaylib(Key k) => (int)k < Codes.Length ? Codes[(int)k] : Rl.KeyboardKey.Null;

    private static Rl.KeyboardKey[] Build()
    {
        var keys = Enum.GetValues<Key>();
        // Indexed by the numeric value of Key, so the length is the highest value plus one. Gaps
        // in the numbering keep the default 0, which is raylib's Null.
        var codes = new Rl.KeyboardKey[keys.Max(k => (int)k) + 1];
        foreach (var k in keys)
        {
            // The range arms work by offset, so Key.C becomes raylib's A + 2 and Alpha3 its Zero +
            // 3. This needs letters, digits and F1 to F12 to stay consecutive and in order within
            // Key. A new Key member outside those ranges needs its own arm, or it falls to Null
            // and never reads as held.
            codes[(int)k] = k switch
            {
                Key.None => Rl.KeyboardKey.Null,
                >= Key.A and <= Key.Z => Rl.KeyboardKey.A + (k - Key.A),
                >= Key.Alpha0 and <= Key.Alpha9 => Rl.KeyboardKey.Zero + (k - Key.Alpha0),
                >= Key.F1 and <= Key.F12 => Rl.KeyboardKey.F1 + (k - Key.F1),
                Key.Space => Rl.KeyboardKey.Space,
                Key.Enter => Rl.KeyboardKey.Enter,
                Key.Escape => Rl.KeyboardKey.Escape,
                Key.Tab => Rl.KeyboardKey.Tab,
                Key.Backspace => Rl.KeyboardKey.Backspace,
                Key.LeftShift => Rl.KeyboardKey.LeftShift,
                Key.RightShift => Rl.KeyboardKey.RightShift,
                Key.LeftControl => Rl.KeyboardKey.LeftControl,
                Key.RightControl => Rl.KeyboardKey.RightControl,
                Key.LeftAlt => Rl.KeyboardKey.LeftAlt,
                Key.RightAlt => Rl.KeyboardKey.RightAlt,
                Key.Up => Rl.KeyboardKey.Up,
                Key.Down => Rl.KeyboardKey.Down,
                Key.Left => Rl.KeyboardKey.Left,
                Key.Right => Rl.KeyboardKey.Right,
                Key.PageUp => Rl.KeyboardKey.PageUp,
                Key.PageDown => Rl.KeyboardKey.PageDown,
                Key.Home => Rl.KeyboardKey.Home,
                Key.End => Rl.KeyboardKey.End,
                Key.Insert => Rl.KeyboardKey.Insert,
                Key.Delete => Rl.KeyboardKey.Delete,
                Key.Minus => Rl.KeyboardKey.Minus,
                Key.Equals => Rl.KeyboardKey.Equal,
                Key.LeftBracket => Rl.KeyboardKey.LeftBracket,
                Key.RightBracket => Rl.KeyboardKey.RightBracket,
                Key.Semicolon => Rl.KeyboardKey.Semicolon,
                Key.Apostrophe => Rl.KeyboardKey.Apostrophe,
                Key.Comma => Rl.KeyboardKey.Comma,
                Key.Period => Rl.KeyboardKey.Period,
                Key.Slash => Rl.KeyboardKey.Slash,
                Key.Backslash => Rl.KeyboardKey.Backslash,
                _ => Rl.KeyboardKey.Null,
            };
        }
        return codes;
    }
}
