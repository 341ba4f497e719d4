namespace CircuitRush.Platform.Engine.Controls;

/// <summary>The gamepad, the window focus and the named actions of one frame.</summary>
public sealed partial class InputState
{
    /// <summary>A stick or trigger past this share of its travel (after the dead zone) counts as pressed.</summary>
    public const float PressThreshold = 0.5f;

    private static readonly int PadControlCount = Enum.GetValues<PadControl>().Length;

    private readonly float[] pad = new float[PadControlCount];
    private readonly float[] actionValue = new float[BindingTable.ActionCount];
    private readonly bool[] actionHeld = new bool[BindingTable.ActionCount];
    private readonly bool[] actionPressed = new bool[BindingTable.ActionCount];
    private readonly bool[] actionReleased = new bool[BindingTable.ActionCount];
    private readonly bool[] actionDigital = new bool[BindingTable.ActionCount];
    private readonly float[] actionAnalog = new float[BindingTable.ActionCount];
    private bool actionsResolved;
    private bool replayKeys;
    private bool replayKeysNext;
    private float stickDeadZone = Settings.EngineSettings.StickDeadZone.Default;
    private float steeringSensitivity = Settings.EngineSettings.SteeringSensitivity.Default;

    /// <summary>Which controls mean which actions; the host loads it from the player's settings.</summary>
    public BindingTable Bindings { get; set; } = new();

    /// <summary>Share of a stick's or trigger's travel ignored around its rest, kept within its setting's range.</summary>
    public float StickDeadZone
    {
        get => stickDeadZone;
        set => stickDeadZone = Settings.EngineSettings.StickDeadZone.Normalize(value);
    }

    /// <summary>How strongly steering controls tilt the phone, kept within its setting's range (1 as designed);
    /// the desktop shell applies it.</summary>
    public float SteeringSensitivity
    {
        get => steeringSensitivity;
        set => steeringSensitivity = Settings.EngineSettings.SteeringSensitivity.Normalize(value);
    }

    /// <summary>The car accelerates by itself during a race unless the player brakes; the desktop shell applies it.</summary>
    public bool AutoAccelerate { get; set; }

    /// <summary>A gamepad is plugged in; without one every pad control reads 0.</summary>
    public bool PadConnected { get; set; }

    /// <summary>The window has the keyboard focus.</summary>
    public bool HasFocus { get; private set; } = true;

    public bool FocusLostThisFrame { get; private set; }

    /// <summary>Sets a pad control's reading: 0 or 1 for a button, 0 (rest) to 1 (full travel) for a stick direction or a trigger.</summary>
    public void SetPad(PadControl control, float value)
    {
        if (control != PadControl.None)
        {
            var reading = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (reading >= PressThreshold && pad[(int)control] < PressThreshold)
            {
                PointerUsedLast = false;
            }

            pad[(int)control] = reading;
        }
    }

    /// <summary>Lets go of every pad control, as when the pad is unplugged.</summary>
    public void ClearPad() => Array.Clear(pad);

    public float PadValue(PadControl control) => PadConnected && control != PadControl.None ? pad[(int)control] : 0f;

    public void SetFocus(bool focused)
    {
        if (HasFocus && !focused)
        {
            FocusLostThisFrame = true;
        }

        HasFocus = focused;
    }

    /// <summary>A replay is being watched: for the next frame, keys bound to a replay action mean that action only and
    /// not also a menu action, so the replay's Left, Right and Tab never walk a menu's focus. Asked for every frame, so
    /// it ends by itself when the replay does.</summary>
    public void ClaimReplayKeys() => replayKeysNext = true;

    /// <summary>A key bound to the action went down in this frame, other than a key that also means an action of
    /// <paramref name="except"/>.</summary>
    public bool WasActionKeyPressedOutside(InputAction action, ActionGroup except)
    {
        for (var s = 0; s < BindingTable.SlotCount; s++)
        {
            var c = Bindings.Get(action, (BindingSlot)s);
            if (c.IsKey && pressed.Contains(c.Key) && !Bindings.IsBoundIn(except, c))
            {
                return true;
            }
        }

        return false;
    }

    // Turns over the replay's claim at the start of a frame.
    private void BeginActionFrame()
    {
        replayKeys = replayKeysNext;
        replayKeysNext = false;
    }

    /// <summary>Turns this frame's keys and pad into actions through <see cref="Bindings"/>. Runs once a frame, the first
    /// time it is asked for after <see cref="BeginFrame"/>; the host asks at the start of every frame.</summary>
    public void ResolveActions()
    {
        if (actionsResolved)
        {
            return;
        }

        actionsResolved = true;
        var table = Bindings;
        var dead = stickDeadZone;
        for (var a = 0; a < actionValue.Length; a++)
        {
            var digital = false;
            var analog = 0f;
            var tapped = false;
            var menu = replayKeys && BindingTable.IsMenuAction((InputAction)a);
            for (var s = 0; s < BindingTable.SlotCount; s++)
            {
                var c = table.Get((InputAction)a, (BindingSlot)s);
                if (c.IsKey && menu && table.IsBoundIn(ActionGroup.Replay, c))
                {
                    continue;
                }

                if (c.IsKey)
                {
                    digital |= held.Contains(c.Key);
                    tapped |= pressed.Contains(c.Key);
                }
                else if (c.IsPad)
                {
                    var raw = PadValue(c.Pad);
                    if (IsAnalog(c.Pad))
                    {
                        analog = MathF.Max(analog, raw <= dead ? 0f : (raw - dead) / (1f - dead));
                    }
                    else
                    {
                        digital |= raw >= PressThreshold;
                    }
                }
            }

            var value = digital ? 1f : analog;
            actionDigital[a] = digital;
            actionAnalog[a] = analog;

            var wasHeld = actionHeld[a];
            var isHeld = value >= PressThreshold;
            actionValue[a] = value;
            actionHeld[a] = isHeld;

            // A key pressed and let go within the frame still starts and ends the action once.
            actionPressed[a] = !wasHeld && (isHeld || tapped);
            actionReleased[a] = wasHeld ? !isHeld : tapped && !isHeld;
        }

        // Shift+Tab walks the focus backwards, as in any desktop program, while Tab walks it forwards: Shift with
        // MenuNext's key means MenuPrevious.
        if (actionPressed[(int)InputAction.MenuNext] && (held.Contains(Key.LeftShift) || held.Contains(Key.RightShift)))
        {
            actionPressed[(int)InputAction.MenuNext] = false;
            actionPressed[(int)InputAction.MenuPrevious] = true;
        }
    }

    public bool IsActionHeld(InputAction action)
    {
        ResolveActions();
        return actionHeld[(int)action];
    }

    public bool WasActionPressed(InputAction action)
    {
        ResolveActions();
        return actionPressed[(int)action];
    }

    public bool WasActionReleased(InputAction action)
    {
        ResolveActions();
        return actionReleased[(int)action];
    }

    public float ActionValue(InputAction action)
    {
        ResolveActions();
        return actionValue[(int)action];
    }

    /// <summary>A key or pad button bound to the action is held (not a stick or a trigger).</summary>
    public bool IsActionHeldDigitally(InputAction action)
    {
        ResolveActions();
        return actionDigital[(int)action];
    }

    /// <summary>How far the sticks and triggers bound to the action are pushed past the dead zone, 0 to 1.</summary>
    public float ActionAnalogValue(InputAction action)
    {
        ResolveActions();
        return actionAnalog[(int)action];
    }

    private static bool IsAnalog(PadControl c) => c >= PadControl.LeftTrigger;
}
