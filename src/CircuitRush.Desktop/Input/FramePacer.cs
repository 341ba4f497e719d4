namespace CircuitRush.Desktop.Input;

using System.Diagnostics;

/// <summary>Holds the frame rate to a target and, while it waits out a frame, keeps reading the window's events, so a
/// quick click between two frames reaches the game as a click.</summary>
internal sealed class FramePacer
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double next;

    public FramePacer(int framesPerSecond) => FramesPerSecond = framesPerSecond;

    /// <summary>The frame rate to hold; 0 runs as fast as the window allows.</summary>
    public int FramesPerSecond { get; set; }

    public void Wait(DesktopInput input)
    {
        // First what the end of the frame read, before another look at the window replaces it.
        input.Collect();
        var now = clock.Elapsed.TotalSeconds;
        if (FramesPerSecond <= 0)
        {
            next = now;
            return;
        }

        var period = 1.0 / FramesPerSecond;
        next += period;

        // After a long frame start afresh rather than rush to catch up.
        if (next < now - period)
        {
            next = now;
        }

        while (clock.Elapsed.TotalSeconds < next)
        {
            Thread.Sleep(1);
            input.Sample();
        }
    }
}
