/*
 * Turns controls into two kinds of text and reads one of them back. ToText and TryParse are a
 * pair: the second accepts what the first writes, and the table's own ToText and TryFromText build
 * and read an action's saved list with them. The DisplayName overloads only go outward, so their
 * wording can change without touching saved settings, while renaming a Key or PadControl member
 * changes the saved form. The methods are static and read no table's bindings.
 */
namespace CircuitRush.Platform.Engine.Controls;

using CircuitRush.Platform.Engine.Rendering;

/// <summary>The names of controls and actions: a plain text form for the settings file and a display form for the screen.</summary>
public sealed partial class BindingTable
{
    /// <summary>
    /// The trailing space is part of the mark: it parts the prefix from the name when writing, and
    /// keeps a key name that merely begins with "Pad" from being read as a pad control.
    /// </summary>
    private const string PadPrefix = "Pad ";

    /// <summary>A control's saved name: the key's name ("Space", "W", "Up") or "Pad " and the pad control's name ("Pad A").</summary>
    public static string ToText(InputControl control)
    {
        if (control.IsKey)
        {
            return control.Key.ToString();
        }

        // Joining the enum value to the prefix writes its member name, so PadControl.RightTrigger
        // is saved as "Pad RightTrigger", not as the "Right trigger" the player sees.
        return control.IsPad ? PadPrefix + control.Pad : "None";
    }

    /// <summary>Reads a saved control name, ignoring case; "None" is no control.</summary>
    public static bool TryParse(string? text, out InputControl control)
    {
        // Set before any check, so a false return leaves the caller with no control.
        control = InputControl.None;
        var t = text?.Trim() ?? string.Empty;
        // Null or blank text fails, while "None" below succeeds with an empty control; TryFromText
        // refuses both, because it also tests IsNone.
        if (t.Length == 0)
        {
            return false;
        }

        if (t.Equals("None", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (t.StartsWith(PadPrefix, StringComparison.OrdinalIgnoreCase))
        {
            // The second trim forgives extra spaces: "pad  righttrigger" leaves "righttrigger",
            // which parses as PadControl.RightTrigger.
            var name = t[PadPrefix.Length..].Trim();
            // IsDefined rejects a parsed value that has no member, and "Pad None" is refused so
            // that only the plain "None" means no control.
            if (IsName(name) && Enum.TryParse<PadControl>(name, ignoreCase: true, out var pad) &&
                Enum.IsDefined(pad) && pad != PadControl.None)
            {
                control = InputControl.Of(pad);
                return true;
            }

            return false;
        }

        // A digit key must be saved under its member name: "D0" is read, but "0" fails in IsName
        // because it starts with no letter.
        if (IsName(t) && Enum.TryParse<Key>(t, ignoreCase: true, out var key) && Enum.IsDefined(key) && key != Key.None)
        {
            control = InputControl.Of(key);
            return true;
        }

        return false;
    }

    /// <summary>How a control is shown to the player: "Space", "Up arrow", "Pad A", "Left stick left".</summary>
    public static string DisplayName(InputControl control)
    {
        if (control.IsPad)
        {
            return PadName(control.Pad);
        }

        if (!control.IsKey)
        {
            return "-";
        }

        var key = control.Key;
        // The two range tests count from the zero key, so they need D0 to D9 and Keypad0 to
        // Keypad9 to stay consecutive and ascending in Key.
        if (key >= Key.D0 && key <= Key.D9)
        {
            // The key seven past D0 gives '0' + 7, the character '7'; without this branch its
            // member name would be shown.
            return ((char)('0' + (key - Key.D0))).ToString();
        }

        if (key >= Key.Keypad0 && key <= Key.Keypad9)
        {
            // The cast matters: '0' + 7 is the integer 55, and without it the text would read
            // "Keypad 55" instead of "Keypad 7".
            return "Keypad " + (char)('0' + (key - Key.Keypad0));
        }

        // Only keys whose member name reads badly need an arm here; the last one shows others,
        // such as Space or W, by that name.
        return key switch
        {
            Key.Up => "Up arrow",
            Key.Down => "Down arrow",
            Key.Left => "Left arrow",
            Key.Right => "Right arrow",
            Key.Escape => "Esc",
            Key.LeftShift => "Left Shift",
            Key.RightShift => "Right Shift",
            Key.LeftControl => "Left Ctrl",
            Key.RightControl => "Right Ctrl",
            Key.LeftAlt => "Left Alt",
            Key.RightAlt => "Right Alt",
            Key.PageUp => "Page Up",
            Key.PageDown => "Page Down",
            Key.Comma => ",",
            Key.Period => ".",
            Key.Slash => "/",
            Key.Semicolon => ";",
            Key.Apostrophe => "'",
            Key.Minus => "-",
            Key.Equal => "=",
            Key.LeftBracket => "[",
            Key.RightBracket => "]",
            Key.Backslash => "\\",
            Key.Grave => "`",
            Key.KeypadEnter => "Keypad Enter",
            Key.KeypadAdd => "Keypad +",
            Key.KeypadSubtract => "Keypad -",
            Key.KeypadMultiply => "Keypad *",
            Key.KeypadDivide => "Keypad /",
            Key.KeypadDecimal => "Keypad .",
            _ => key.ToString(),
        };
    }

    /// <summary>How an action is shown to the player: "Accelerate", "Steer left", "Menu confirm".</summary>
    public static string DisplayName(InputAction action) => action switch
    {
        InputAction.Accelerate => "Accelerate",
        InputAction.Brake => "Brake",
        InputAction.SteerLeft => "Steer left",
        InputAction.SteerRight => "Steer right",
        InputAction.Nitro => "Nitro",
        InputAction.Camera => "Camera",
        InputAction.Reset => "Reset car",
        InputAction.Pause => "Pause",
        InputAction.MenuUp => "Menu up",
        InputAction.MenuDown => "Menu down",
        InputAction.MenuLeft => "Menu left",
        InputAction.MenuRight => "Menu right",
        InputAction.MenuConfirm => "Menu confirm",
        InputAction.MenuBack => "Menu back",
        InputAction.MenuNext => "Menu next",
        InputAction.MenuPrevious => "Menu previous",
        InputAction.ReplayPause => "Replay pause",
        InputAction.ReplaySlower => "Replay slower",
        InputAction.ReplayFaster => "Replay faster",
        InputAction.ReplayJumpBack => "Replay jump back",
        InputAction.ReplayJumpForward => "Replay jump forward",
        InputAction.ReplayNextCar => "Replay next car",
        InputAction.ReplayExit => "Replay exit",
        InputAction.ReplayTurnLeft => "Replay turn left",
        InputAction.ReplayTurnRight => "Replay turn right",
        InputAction.ReplayCloser => "Replay closer",
        InputAction.ReplayFarther => "Replay farther",
        InputAction.CancelBinding => "Cancel binding",
        InputAction.FrameReadout => "Frame readout",
        InputAction.Fullscreen => "Fullscreen",
        InputAction.Screenshot => "Screenshot",
        InputAction.SecondNitro => "Second nitro",
        _ => action.ToString(),
    };

    // Enum.TryParse also takes numbers, which no saved name is.
    private static bool IsName(string s) => s.Length > 0 && char.IsLetter(s[0]);

    /// <summary>
    /// DisplayName calls this only for a pad control, so the dash is reached only by a value
    /// without an arm; a new PadControl member needs one here to be shown by name.
    /// </summary>
    private static string PadName(PadControl pad) => pad switch
    {
        PadControl.A => "Pad A",
        PadControl.B => "Pad B",
        PadControl.X => "Pad X",
        PadControl.Y => "Pad Y",
        PadControl.LeftBumper => "Left bumper",
        PadControl.RightBumper => "Right bumper",
        PadControl.Back => "Pad Back",
        PadControl.Start => "Pad Start",
        PadControl.LeftStickPress => "Left stick press",
        PadControl.RightStickPress => "Right stick press",
        PadControl.DPadUp => "D-pad up",
        PadControl.DPadDown => "D-pad down",
        PadControl.DPadLeft => "D-pad left",
        PadControl.DPadRight => "D-pad right",
        PadControl.LeftTrigger => "Left trigger",
        PadControl.RightTrigger => "Right trigger",
        PadControl.LeftStickLeft => "Left stick left",
        PadControl.LeftStickRight => "Left stick right",
        PadControl.LeftStickUp => "Left stick up",
        PadControl.LeftStickDown => "Left stick down",
        PadControl.RightStickLeft => "Right stick left",
        PadControl.RightStickRight => "Right stick right",
        PadControl.RightStickUp => "Right stick up",
        PadControl.RightStickDown => "Right stick down",
        _ => "-",
    };
}
