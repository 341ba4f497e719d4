namespace CircuitRush.Tests.Race;

using CircuitRush.Game;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>A race set up as the level selection would hand it over, over one lap with the computer driving the
/// player's car.</summary>
internal static class OneLapRace
{
    /// <summary>Starts the game's content on <paramref name="host"/>, writes the hand-over for
    /// <paramref name="level"/> and asks for its circuit's scene, which loads at the next step.</summary>
    public static void Load(EngineHost host, int level, string circuit, float frame)
    {
        new GameBoot { FirstFrame = frame }.Load(host);
        RaceLaunch.Autopilot = true;
        Assert.True(RaceLaunch.WriteHandOver(level));
        PrefsStore.SetInt("ZB_TotalLaps", 1);
        SceneManager.LoadScene(circuit);
    }
}
