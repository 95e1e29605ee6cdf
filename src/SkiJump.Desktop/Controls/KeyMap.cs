using Raylib_cs;
using SkiJump.Engine;

namespace SkiJump.Desktop.Controls;

/// <summary>The keyboard keys behind each key the game reads.</summary>
internal static class KeyMap
{
    /// <summary>
    /// ReadKeys merges each row: any listed key presses the engine key, and release needs all of
    /// them up, so letting go of Enter while KpEnter is held keeps Key.Enter down. A key without a
    /// row is never pressed there.
    /// </summary>
    public static readonly (Key key, KeyboardKey[] keys)[] Keys =
    [
        (Key.Escape, [KeyboardKey.Escape]),
        (Key.Space, [KeyboardKey.Space]),
        (Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
        (Key.Backspace, [KeyboardKey.Backspace]),
        (Key.Delete, [KeyboardKey.Delete]),
        (Key.Left, [KeyboardKey.Left]),
        (Key.Right, [KeyboardKey.Right]),
        (Key.Up, [KeyboardKey.Up]),
        (Key.Down, [KeyboardKey.Down]),
        (Key.Home, [KeyboardKey.Home]),
        (Key.End, [KeyboardKey.End]),
        (Key.Tab, [KeyboardKey.Tab]),
        (Key.G, [KeyboardKey.G]),
        (Key.F11, [KeyboardKey.F11]),
        (Key.R, [KeyboardKey.R]),
        (Key.S, [KeyboardKey.S]),
        (Key.C, [KeyboardKey.C]),
    ];

    /// <summary>Keys that steer the flight (by <see cref="PadControls"/>) instead of walking the widgets.</summary>
    public static bool Steers(Key key) => key is Key.Up or Key.Down;

    /// <summary>Keys whose held repeat counts as new presses (text editing).</summary>
    public static bool Repeats(Key key) => key is Key.Backspace or Key.Delete or Key.Left or Key.Right;
}
