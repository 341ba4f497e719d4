/*
 * Boots the game without a window and puts a race on track for the feedback and effects tests. The
 * constructor hands the level over, stores the lap count, loads the track and steps two frames,
 * after which Race and Feedback can be read. Callers then step Host themselves or use RunUntil and
 * RunToFinish, and dispose the object to shut the host down.
 */
namespace CircuitRush.Tests.Race.Feedback;

using CircuitRush.Game;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Game.Race.Feedback;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>A race on the real content (menu scene, real track, real cars), the player's car on autopilot.</summary>
internal sealed class RealRace : IDisposable
{
    public const float Frame = 1f / 60f;

    public RealRace(int level = 0, int laps = 1, ulong seed = 3, MemoryPrefsBackend? prefs = null, Action? beforeRace = null, int width = 1280, int height = 720)
    {
        Prefs = prefs ?? new MemoryPrefsBackend();
        // The recording backends are property initialisers, so they exist before this body runs
        // and can be passed in here.
        Host = new GameBoot { FirstFrame = Frame }.Boot(new EngineOptions { Prefs = Prefs, Seed = seed, Audio = Audio, Music = Music, Rumble = Rumble, ScreenWidth = width, ScreenHeight = height });
        RaceLaunch.Autopilot = true;
        Assert.True(RaceLaunch.WriteHandOver(level));
        // Written after the hand-over, so the laps asked for stand; beforeRace comes next and can
        // still change any preference before the track loads.
        PrefsStore.SetInt("ZB_TotalLaps", laps);
        beforeRace?.Invoke();
        SceneManager.LoadScene("Track" + GameData.instance.levels[level].trackNumber);
        Host.Step(Frame);
        Host.Step(Frame);
    }

    public EngineHost Host { get; }

    public MemoryPrefsBackend Prefs { get; }

    public RecordingAudioBackend Audio { get; } = new();

    public Services.FakeMusicBackend Music { get; } = new();

    public Effects.FakeRumble Rumble { get; } = new();

    /// <summary>
    /// Looked up again on every read, so no stale race is held after a scene change.
    /// </summary>
    public RaceManager Race => RaceLaunch.FindRace()!;

    public RaceFeedback Feedback => RaceFeedback.Find()!;

    public int Track => Race.trackNumber;

    public int Car => GAME.instance.user.currentCarId;

    /// <summary>Steps until the player has finished, or fails after <paramref name="seconds"/> of game time.</summary>
    public void RunToFinish(double seconds = 400)
    {
        var start = Host.Time.ScaledTime;
        while (Race.PlayerFinishPlace == 0)
        {
            Assert.True(Host.Time.ScaledTime - start < seconds, "the player's car did not finish");
            Host.Step(Frame);
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds, or fails after <paramref name="seconds"/> of game time.</summary>
    public void RunUntil(Func<bool> done, double seconds = 120)
    {
        var start = Host.Time.ScaledTime;
        // The condition is tested before the first step, so one that already holds costs no frame.
        while (!done())
        {
            Assert.True(Host.Time.ScaledTime - start < seconds, "timed out");
            Host.Step(Frame);
        }
    }

    public void Dispose() => Host.Dispose();
}
