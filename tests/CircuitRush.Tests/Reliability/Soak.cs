namespace CircuitRush.Tests.Reliability;

using CircuitRush.Game;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>Races back to back on autopilot, each to the player's finish and then back to the menu, counting what is
/// alive in the menu after each one. Shared by the tests (a few races) and the bench (hundreds).</summary>
public sealed class Soak : IDisposable
{
    public const float Frame = 1f / 60f;
    private const double RaceLimitSeconds = 900;

    public Soak(ulong seed)
    {
        Host = new GameBoot { FirstFrame = Frame }.Boot(new EngineOptions { Prefs = new MemoryPrefsBackend(), Seed = seed });
    }

    public EngineHost Host { get; }

    /// <summary>Races the level to the player's finish, goes back to the menu and counts what lives there.</summary>
    public Census RaceAndReturn(int level)
    {
        RaceLaunch.Autopilot = true;
        if (!RaceLaunch.StartRace(level))
        {
            throw new InvalidOperationException("Level " + level + " did not start.");
        }

        Host.Step(Frame);
        Host.Step(Frame);
        var race = RaceLaunch.FindRace() ?? throw new InvalidOperationException("No race for level " + level);
        var start = Host.Time.ScaledTime;
        while (race.PlayerFinishPlace == 0)
        {
            if (Host.Time.ScaledTime - start > RaceLimitSeconds)
            {
                throw new InvalidOperationException("Level " + level + " did not finish in " + RaceLimitSeconds + " s of game time.");
            }

            Host.Step(Frame);
        }

        // The result panel's routines and the advert request run for a moment before the player leaves.
        Host.Run(3f);
        Time.TimeScale = 1;
        Host.RequestSceneLoad(0);
        Host.Run(2f);
        var objects = 0;
        foreach (var _ in Host.AllObjects())
        {
            objects++;
        }

        return new Census(objects, Host.RunningComponents.Count, Host.RoutineCount, Host.Exceptions.Count);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>What is alive in a scene: objects, running components, routines; and how many exceptions the game threw so far.</summary>
public readonly record struct Census(int Objects, int Components, int Routines, int Exceptions);
