/*
 * Translates the engine's key values into Raylib's. The constructor runs every Key through
 * ToRaylib once and keeps the pairs that have a counterpart, in two arrays that Poll walks side by
 * side and in a reverse lookup that Collect uses for key presses.
 */
namespace CircuitRush.Desktop.Input;

using CircuitRush.Platform.Engine;
using Raylib_cs;

/// <summary>The game's keys as the window library names them.</summary>
internal sealed partial class DesktopInput
{
    /// <summary>
    /// Null means no counterpart: the constructor skips such a key, so it is neither polled nor
    /// seen as tapped. Two keys must not share a result, because the reverse lookup would keep only
    /// the later one.
    /// </summary>
    private static KeyboardKey ToRaylib(Key key)
    {
        // The offset sums in these ranges hold only while both enums list the keys in the same
        // unbroken order. Key.C is 2 past Key.A, so it becomes KeyboardKey.A + 2, which is C.
        if (key >= Key.A && key <= Key.Z)
        {
            return KeyboardKey.A + (key - Key.A);
        }

        if (key >= Key.D0 && key <= Key.D9)
        {
            return KeyboardKey.Zero + (key - Key.D0);
        }

        if (key >= Key.Keypad0 && key <= Key.Keypad9)
        {
            return KeyboardKey.Kp0 + (key - Key.Keypad0);
        }

        // The range stops at F10; F11 and F12 are matched by name in the switch below.
        if (key >= Key.F1 && key <= Key.F10)
        {
            return KeyboardKey.F1 + (key - Key.F1);
        }

        return key switch
        {
            Key.Space => KeyboardKey.Space,
            Key.Escape => KeyboardKey.Escape,
            Key.Enter => KeyboardKey.Enter,
            Key.Backspace => KeyboardKey.Backspace,
            Key.Tab => KeyboardKey.Tab,
            Key.Left => KeyboardKey.Left,
            Key.Right => KeyboardKey.Right,
            Key.Up => KeyboardKey.Up,
            Key.Down => KeyboardKey.Down,
            Key.F11 => KeyboardKey.F11,
            Key.F12 => KeyboardKey.F12,
            Key.LeftShift => KeyboardKey.LeftShift,
            Key.RightShift => KeyboardKey.RightShift,
            Key.LeftControl => KeyboardKey.LeftControl,
            Key.RightControl => KeyboardKey.RightControl,
            Key.LeftAlt => KeyboardKey.LeftAlt,
            Key.RightAlt => KeyboardKey.RightAlt,
            Key.Insert => KeyboardKey.Insert,
            Key.Delete => KeyboardKey.Delete,
            Key.Home => KeyboardKey.Home,
            Key.End => KeyboardKey.End,
            Key.PageUp => KeyboardKey.PageUp,
            Key.PageDown => KeyboardKey.PageDown,
            Key.Comma => KeyboardKey.Comma,
            Key.Period => KeyboardKey.Period,
            Key.Slash => KeyboardKey.Slash,
            Key.Semicolon => KeyboardKey.Semicolon,
            Key.Apostrophe => KeyboardKey.Apostrophe,
            Key.Minus => KeyboardKey.Minus,
            Key.Equal => KeyboardKey.Equal,
            Key.LeftBracket => KeyboardKey.LeftBracket,
            Key.RightBracket => KeyboardKey.RightBracket,
            Key.Backslash => KeyboardKey.Backslash,
            Key.Grave => KeyboardKey.Grave,
            Key.KeypadEnter => KeyboardKey.KpEnter,
            Key.KeypadAdd => KeyboardKey.KpAdd,
            Key.KeypadSubtract => KeyboardKey.KpSubtract,
            Key.KeypadMultiply => KeyboardKey.KpMultiply,
            Key.KeypadDivide => KeyboardKey.KpDivide,
            Key.KeypadDecimal => KeyboardKey.KpDecimal,
            _ => KeyboardKey.Null,
        };
    }
}
