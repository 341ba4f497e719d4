namespace CircuitRush.Platform.Engine.Controls;

using CircuitRush.Platform.Engine.Rendering;
using CircuitRush.Platform.Engine.Settings;

/// <summary>Which key or pad control means which action. The game reads actions, never keys; the table is the one place
/// that knows the keys, and rebinding changes the table, never the game.</summary>
public sealed partial class BindingTable
{
    public const int SlotCount = 4;

    public static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    // The defaults, one row per action: two keys, then two pad controls.
    private static readonly InputControl[,] Defaults = BuildDefaults(new (InputAction, InputControl, InputControl, InputControl, InputControl)[]
    {
        (InputAction.Accelerate, Key.Up, Key.W, PadControl.A, PadControl.RightTrigger),
        (InputAction.Brake, Key.Down, Key.S, PadControl.B, PadControl.LeftTrigger),
        (InputAction.SteerLeft, Key.Left, Key.A, PadControl.LeftStickLeft, PadControl.DPadLeft),
        (InputAction.SteerRight, Key.Right, Key.D, PadControl.LeftStickRight, PadControl.DPadRight),
        (InputAction.Nitro, Key.Space, Key.None, PadControl.X, PadControl.None),
        (InputAction.Camera, Key.C, Key.None, PadControl.Y, PadControl.None),
        (InputAction.Reset, Key.R, Key.None, PadControl.LeftBumper, PadControl.None),
        (InputAction.Pause, Key.Escape, Key.P, PadControl.Start, PadControl.None),
        (InputAction.MenuUp, Key.Up, Key.None, PadControl.DPadUp, PadControl.LeftStickUp),
        (InputAction.MenuDown, Key.Down, Key.None, PadControl.DPadDown, PadControl.LeftStickDown),
        (InputAction.MenuLeft, Key.Left, Key.None, PadControl.DPadLeft, PadControl.LeftStickLeft),
        (InputAction.MenuRight, Key.Right, Key.None, PadControl.DPadRight, PadControl.LeftStickRight),
        (InputAction.MenuConfirm, Key.Enter, Key.KeypadEnter, PadControl.A, PadControl.None),
        (InputAction.MenuBack, Key.Escape, Key.Backspace, PadControl.B, PadControl.None),
        (InputAction.MenuNext, Key.Tab, Key.None, PadControl.None, PadControl.None),

        // Shift with a key of MenuNext means MenuPrevious too, so it needs no key of its own.
        (InputAction.MenuPrevious, Key.None, Key.None, PadControl.None, PadControl.None),
        (InputAction.ReplayPause, Key.Space, Key.P, PadControl.None, PadControl.None),
        (InputAction.ReplaySlower, Key.Left, Key.None, PadControl.None, PadControl.None),
        (InputAction.ReplayFaster, Key.Right, Key.None, PadControl.None, PadControl.None),
        (InputAction.ReplayJumpBack, Key.Comma, Key.None, PadControl.None, PadControl.None),
        (InputAction.ReplayJumpForward, Key.Period, Key.None, PadControl.None, PadControl.None),
        (InputAction.ReplayNextCar, Key.Tab, Key.None, PadControl.None, PadControl.None),
        (InputAction.ReplayExit, Key.Escape, Key.None, PadControl.None, PadControl.None),
        (InputAction.ReplayTurnLeft, Key.A, Key.None, PadControl.None, PadControl.None),
        (InputAction.ReplayTurnRight, Key.D, Key.None, PadControl.None, PadControl.None),
        (InputAction.ReplayCloser, Key.W, Key.None, PadControl.None, PadControl.None),
        (InputAction.ReplayFarther, Key.S, Key.None, PadControl.None, PadControl.None),
        (InputAction.CancelBinding, Key.Escape, Key.None, PadControl.None, PadControl.None),
        (InputAction.FrameReadout, Key.F3, Key.None, PadControl.None, PadControl.None),
        (InputAction.Fullscreen, Key.F11, Key.None, PadControl.None, PadControl.None),
        (InputAction.Screenshot, Key.F12, Key.None, PadControl.None, PadControl.None),
        (InputAction.SecondNitro, Key.N, Key.None, PadControl.None, PadControl.None),
    });

    private readonly InputControl[,] bound = new InputControl[ActionCount, SlotCount];

    public BindingTable() => ResetToDefaults();

    /// <summary>Stamps every change with a number no other table's state has had, so a reader can tell an edited
    /// table, or another table, from the one it shows by the number alone.</summary>
    public int Version { get; private set; }

    private static int versions;

    /// <summary>Driving actions and menu actions are never wanted at the same moment, so a key may mean one of each
    /// (Up accelerates in a race and moves up in a menu); within one group a control means one action only.</summary>
    public static bool IsMenuAction(InputAction action) => GroupOf(action) == ActionGroup.Menu;

    public static ActionGroup GroupOf(InputAction action) => action switch
    {
        >= InputAction.CancelBinding => ActionGroup.Shell,
        >= InputAction.ReplayPause => ActionGroup.Replay,
        >= InputAction.MenuUp => ActionGroup.Menu,
        _ => ActionGroup.Driving,
    };

    public static bool IsPadSlot(BindingSlot slot) => slot >= BindingSlot.Pad1;

    public static InputControl Default(InputAction action, BindingSlot slot) => Defaults[(int)action, (int)slot];

    public InputControl Get(InputAction action, BindingSlot slot) => bound[(int)action, (int)slot];

    /// <summary>The control is bound to the action in any slot.</summary>
    public bool IsBound(InputAction action, InputControl control)
    {
        if (control.IsNone)
        {
            return false;
        }

        for (var s = 0; s < SlotCount; s++)
        {
            if (bound[(int)action, s] == control)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The control is bound to some action of the group.</summary>
    public bool IsBoundIn(ActionGroup group, InputControl control)
    {
        for (var a = 0; a < ActionCount; a++)
        {
            if (GroupOf((InputAction)a) == group && IsBound((InputAction)a, control))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The other action of the same group that already uses the control, if any.</summary>
    public InputAction? FindConflict(InputAction action, InputControl control)
    {
        if (control.IsNone)
        {
            return null;
        }

        for (var a = 0; a < ActionCount; a++)
        {
            var other = (InputAction)a;
            if (other != action && GroupOf(other) == GroupOf(action) && IsBound(other, control))
            {
                return other;
            }
        }

        return null;
    }

    /// <summary>Binds the control to the action's slot (<see cref="InputControl.None"/> clears it). When another action of
    /// the same group used the control, the two swap: that action takes this slot's old control, so nothing is left
    /// meaning two things and no action loses a binding it had. Returns that other action, or null.</summary>
    /// <exception cref="ArgumentException">A key for a pad slot or a pad control for a key slot.</exception>
    public InputAction? Rebind(InputAction action, BindingSlot slot, InputControl control)
    {
        if ((control.IsKey && IsPadSlot(slot)) || (control.IsPad && !IsPadSlot(slot)))
        {
            throw new ArgumentException(DisplayName(control) + " cannot go in the " + slot + " slot.", nameof(control));
        }

        var old = bound[(int)action, (int)slot];
        if (old == control)
        {
            return null;
        }

        var conflict = FindConflict(action, control);
        if (conflict is { } other)
        {
            for (var s = 0; s < SlotCount; s++)
            {
                if (bound[(int)other, s] == control)
                {
                    // The old control is of the same kind, so it fits the slot it moves into.
                    bound[(int)other, s] = old;
                }
            }
        }

        // The same control in this action's other slot would only repeat itself.
        for (var s = 0; s < SlotCount; s++)
        {
            if (s != (int)slot && !control.IsNone && bound[(int)action, s] == control)
            {
                bound[(int)action, s] = old;
            }
        }

        bound[(int)action, (int)slot] = control;
        Version = Interlocked.Increment(ref versions);
        return conflict;
    }

    public void ResetToDefaults()
    {
        for (var a = 0; a < ActionCount; a++)
        {
            ResetToDefaults((InputAction)a);
        }
    }

    public void ResetToDefaults(InputAction action)
    {
        for (var s = 0; s < SlotCount; s++)
        {
            bound[(int)action, s] = Defaults[(int)action, s];
        }

        Version = Interlocked.Increment(ref versions);
    }

    public bool IsDefault(InputAction action)
    {
        for (var s = 0; s < SlotCount; s++)
        {
            if (bound[(int)action, s] != Defaults[(int)action, s])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The table the player saved: each saved action replaces its defaults; a saved text that cannot be read
    /// keeps that action's defaults and says so in the log, so a hand-edited file never leaves the player without controls.</summary>
    public static BindingTable FromSettings(PlayerSettings settings, GameLog? log)
    {
        var table = new BindingTable();
        foreach (var (name, text) in settings.Bindings)
        {
            if (!Enum.TryParse<InputAction>(name, ignoreCase: true, out var action) || !Enum.IsDefined(action) || int.TryParse(name, out _))
            {
                log?.Write(LogLevel.Info, "The settings bind an unknown action \"" + name + "\"; that binding is ignored.");
                continue;
            }

            if (!table.TryFromText(action, text))
            {
                log?.Write(LogLevel.Info, "The saved binding of " + action + ", \"" + text + "\", cannot be read; " + action +
                                          " keeps its default controls: " + table.ToText(action) + ".");
            }
        }

        return table;
    }

    /// <summary>Writes the actions the player changed into the settings, and drops the saved text of those back at their defaults.</summary>
    public void SaveTo(PlayerSettings settings)
    {
        for (var a = 0; a < ActionCount; a++)
        {
            var action = (InputAction)a;
            if (IsDefault(action))
            {
                settings.Bindings.Remove(action.ToString());
            }
            else
            {
                settings.Bindings[action.ToString()] = ToText(action);
            }
        }
    }

    /// <summary>The action's controls as saved: names separated by commas, keys first, for example "Up, W, Pad A, Pad RightTrigger".
    /// An action with nothing bound is the empty text.</summary>
    public string ToText(InputAction action)
    {
        var parts = new List<string>(SlotCount);
        for (var s = 0; s < SlotCount; s++)
        {
            var c = bound[(int)action, s];
            if (!c.IsNone)
            {
                parts.Add(ToText(c));
            }
        }

        return string.Join(", ", parts);
    }

    /// <summary>Reads an action's saved text: at most two keys and two pad controls, in any order. Leaves the action
    /// as it was and returns false when any part cannot be read.</summary>
    public bool TryFromText(InputAction action, string? text)
    {
        if (text == null)
        {
            return false;
        }

        var keys = new List<InputControl>(2);
        var pads = new List<InputControl>(2);
        foreach (var raw in text.Split(','))
        {
            var part = raw.Trim();
            if (part.Length == 0 && text.Trim().Length == 0)
            {
                continue;
            }

            if (!TryParse(part, out var control) || control.IsNone)
            {
                return false;
            }

            var list = control.IsKey ? keys : pads;
            if (list.Contains(control))
            {
                continue;
            }

            if (list.Count == 2)
            {
                return false;
            }

            list.Add(control);
        }

        bound[(int)action, (int)BindingSlot.Key1] = keys.Count > 0 ? keys[0] : InputControl.None;
        bound[(int)action, (int)BindingSlot.Key2] = keys.Count > 1 ? keys[1] : InputControl.None;
        bound[(int)action, (int)BindingSlot.Pad1] = pads.Count > 0 ? pads[0] : InputControl.None;
        bound[(int)action, (int)BindingSlot.Pad2] = pads.Count > 1 ? pads[1] : InputControl.None;
        Version = Interlocked.Increment(ref versions);
        return true;
    }

    private static InputControl[,] BuildDefaults((InputAction Action, InputControl K1, InputControl K2, InputControl P1, InputControl P2)[] rows)
    {
        var table = new InputControl[ActionCount, SlotCount];
        foreach (var row in rows)
        {
            table[(int)row.Action, 0] = row.K1;
            table[(int)row.Action, 1] = row.K2;
            table[(int)row.Action, 2] = row.P1;
            table[(int)row.Action, 3] = row.P2;
        }

        return table;
    }
}
