namespace CircuitRush.Game.Replay;

using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;

/// <summary>The REPLAY button of the result panels: plays the race just run again from its log.</summary>
public class ReplayButton : Component
{
    public void PlayReplay()
    {
        var host = EngineHost.Current;
        var tape = RaceTape.Of(host);
        var recorded = tape.Current;
        if (recorded == null)
        {
            Log.Error("There is no race log to replay.");
            return;
        }

        // A copy as the log stands now: the race goes on recording behind the panel until the scene ends.
        var log = RaceLog.Decode(recorded.Encode(), out var why);
        if (log == null)
        {
            Log.Error(why);
            return;
        }

        tape.SaveLastRace();

        // The player's record is the catalogue's own: its lap state must not follow it into the replay.
        RaceLaunch.FindRace()?.ResetAllCars();
        tape.Play(log);
    }
}
