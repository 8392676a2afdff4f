/*
 * Translates the game's keys to Raylib's through a table filled once, when the type is
 * initialized: Build runs Of over the values from 0 up to Key.Equal, and Code then only indexes
 * the result.
 */
using Raylib_cs;

namespace Platform;

/// <summary>The Raylib key behind each of the game's keys.</summary>
internal static class KeyMap
{
    public static readonly KeyboardKey[] Raylib = Build();

    private static KeyboardKey[] Build()
    {
        // Key.Equal sets the length, so a key numbered above it has no slot and makes Code throw.
        var map = new KeyboardKey[(int)Key.Equal + 1];
        for (int i = 0; i < map.Length; i++) map[i] = Of((Key)i);
        return map;
    }

    /// <summary>Raylib's numeric code for a key (0 when unmapped).</summary>
    public static int Code(Key key) => (int)Raylib[(int)key];

    /// <summary>
    /// Letters, digits and function keys map by offset, so each run must be consecutive and equally
    /// ordered in both enums: Key.Num0 + 3 gives KeyboardKey.Zero + 3, the 3 key. Values without an
    /// arm become Null.
    /// </summary>
    public static KeyboardKey Of(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Num0 and <= Key.Num9 => KeyboardKey.Zero + (key - Key.Num0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Delete => KeyboardKey.Delete,
        Key.Tab => KeyboardKey.Tab,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.PageUp => KeyboardKey.PageUp,
        Key.PageDown => KeyboardKey.PageDown,
        Key.Minus => KeyboardKey.Minus,
        Key.Equal => KeyboardKey.Equal,
        _ => KeyboardKey.Null,
    };
}
