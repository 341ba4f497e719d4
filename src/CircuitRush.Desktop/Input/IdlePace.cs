namespace CircuitRush.Desktop.Input;

/// <summary>How often to draw when the player is not watching closely: a paused race or a window in the background
/// draws at a tenth of a second (a third of that while the player is moving about its menus, so their animations stay
/// smooth), a minimised one not at all, while the game itself still steps.</summary>
internal static class IdlePace
{
    /// <summary>Frames a second in the background or on a pause.</summary>
    public const int BackgroundRate = 10;

    /// <summary>Frames a second while the player works a paused or background menu.</summary>
    public const int MenuRate = 30;

    /// <summary>The frame rate to hold, and whether to draw at all.</summary>
    /// <param name="cap">The player's frame cap; 0 is none.</param>
    /// <param name="recentInput">The player touched a control a moment ago, so a menu is likely moving.</param>
    public static (int Rate, bool Draw) For(int cap, bool minimised, bool focused, bool paused, bool recentInput)
    {
        if (minimised)
        {
            return (BackgroundRate, false);
        }

        if (focused && !paused)
        {
            return (cap, true);
        }

        var rate = recentInput ? MenuRate : BackgroundRate;
        return (cap > 0 ? Math.Min(cap, rate) : rate, true);
    }
}
