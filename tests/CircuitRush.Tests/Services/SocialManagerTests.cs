/*
 * Checks through a menu run that the social operations leave no trace in the log, the saved
 * settings or the opened links, and that the first shared manager instance outlives a menu reload.
 */
namespace CircuitRush.Tests.Services;

using CircuitRush.Game.Services;

public class SocialManagerTests
{
    [Fact]
    public void The_leaderboard_and_share_operations_change_nothing_and_log_nothing()
    {
        using var run = GameRun.Menu();
        // Counted once the menu is up, so lines and writes from its start are not blamed on the
        // calls.
        var lines = run.Host.Log.Lines.Count;
        var writes = run.Prefs.Writes.Count;

        SocialManager.instance.ShowLeaderboard();
        SocialManager.instance.ShareLink();

        Assert.Equal(lines, run.Host.Log.Lines.Count);
        Assert.Equal(writes, run.Prefs.Writes.Count);
        Assert.Empty(((CircuitRush.Platform.Engine.RecordingLinkOpener)run.Host.Links).Opened);
    }

    [Fact]
    public void Reloading_the_menu_keeps_the_first_manager()
    {
        using var run = GameRun.Menu();
        var first = SocialManager.instance;

        run.ReloadMenu();

        Assert.Same(first, SocialManager.instance);
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, run.Host.CountRoots("SocialManager"));
    }
}
