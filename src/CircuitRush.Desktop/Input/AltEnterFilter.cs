namespace CircuitRush.Desktop.Input;

using CircuitRush.Platform.Engine;

/// <summary>Alt+Enter is the desktop's fullscreen key, as F11 is: the Enter of it never reaches the game, so it presses
/// no button, not even when Alt is let go first.</summary>
internal sealed class AltEnterFilter
{
    private static readonly Key[] Enters = [Key.Enter, Key.KeypadEnter];

    private readonly bool[] swallowing = new bool[Enters.Length];

    /// <summary>Takes the Enter of an Alt+Enter out of <paramref name="frame"/>; true on the frame it went down.</summary>
    public bool Filter(DeviceFrame frame)
    {
        // A quick Alt+Enter can come and go between two frames: Alt counts when it went down at all since the last one.
        var alt = frame.KeysDown[(int)Key.LeftAlt] || frame.KeysDown[(int)Key.RightAlt] ||
                  frame.KeysTapped[(int)Key.LeftAlt] || frame.KeysTapped[(int)Key.RightAlt];
        var toggled = false;
        for (var i = 0; i < Enters.Length; i++)
        {
            var k = (int)Enters[i];
            if (!swallowing[i] && alt && (frame.KeysDown[k] || frame.KeysTapped[k]))
            {
                swallowing[i] = true;
                toggled = true;
            }

            if (swallowing[i])
            {
                // Held on until it is let go; the game never saw it go down, so it sees no release either.
                swallowing[i] = frame.KeysDown[k];
                frame.KeysDown[k] = false;
                frame.KeysTapped[k] = false;
            }
        }

        return toggled;
    }
}
