namespace CircuitRush.Desktop.Input;

using System.Numerics;

/// <summary>Hides the mouse cursor over a race once it has been still for a while, and shows it again as soon as it
/// moves, a button goes down, or the race is left.</summary>
internal sealed class CursorIdle
{
    public const double HideAfterSeconds = 2;

    private Vector2 last = new(float.NaN, float.NaN);
    private double stillSince;

    /// <summary>True when the cursor should be hidden this frame.</summary>
    public bool Hidden(bool inRace, Vector2 pointer, bool buttonDown, double now)
    {
        if (!inRace || buttonDown || pointer != last)
        {
            last = pointer;
            stillSince = now;
            return false;
        }

        return now - stillSince >= HideAfterSeconds;
    }
}
