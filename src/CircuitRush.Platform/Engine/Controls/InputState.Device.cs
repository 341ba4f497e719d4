namespace CircuitRush.Platform.Engine.Controls;

/// <summary>Which device the player touched last, so help on screen can name the controls of that one.</summary>
public sealed partial class InputState
{
    public InputDevice LastDevice { get; set; }

    /// <summary>The player's last press was the pointer's (a click or a touch) rather than a key's or a pad control's;
    /// false until the pointer is first pressed. A screen that opens then waits for a touch, not with a button focused.</summary>
    public bool PointerUsedLast { get; private set; }

    /// <summary>Looks at this frame's keys, pointer and pad: a key or a click means the keyboard, a pad control pushed
    /// past halfway means the pad; a frame with neither leaves the last device as it was.</summary>
    public void NoteLastDevice()
    {
        if (pressed.Count > 0 || (PointerPressedThisFrame && !PointerIsSynthetic))
        {
            LastDevice = InputDevice.Keyboard;
            return;
        }

        if (!PadConnected)
        {
            return;
        }

        for (var i = 1; i < pad.Length; i++)
        {
            if (pad[i] >= PressThreshold)
            {
                LastDevice = InputDevice.Pad;
                return;
            }
        }
    }
}
