/*
 * Follows the SaveNotice card through a save that is locked, then written again, and checks that
 * it stays hidden when saving works. The first test runs the game on a real SQLite profile held by
 * a lock, with a manual clock in place of waiting.
 */
namespace CircuitRush.Tests.Services;

using CircuitRush.Game.Data;
using CircuitRush.Game.Services;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;
using CircuitRush.Tests.Prefs;

public class SaveNoticeTests
{
    [Fact]
    public void The_menu_says_progress_is_not_saved_while_the_save_is_locked_and_that_it_is_saved_once_it_is_written()
    {
        using var folder = new TempFolder();
        SaveOutOfReachTests.WriteProfile(folder, 77_777, 3);
        // The lock is taken after the profile is written and before the game opens it, so the game
        // starts with its save out of reach.
        var locker = SaveOutOfReachTests.Lock(folder);
        var clock = new ManualClock();
        using var run = new GameRun(configure: o => o.Prefs = new SqlitePrefsBackend(folder.Path, clock: clock));
        run.Host.Start(0);
        run.Host.Step(1f / 60f);

        var notice = Assert.Single(SceneObject.FindObjectsOfType<SaveNotice>());
        Assert.Equal((77_777, 3), (GAME.instance.user.coins, GAME.instance.user.currentCarId));
        Assert.True(notice.card!.ActiveSelf);
        Assert.Equal(SaveNotice.NotSavedText, notice.text!.Text);

        locker.Dispose();
        // The backend runs on this clock, so five seconds pass at once; the save and one frame
        // then switch the card's text.
        clock.Advance(TimeSpan.FromSeconds(5));
        GAME.instance.SaveUser();
        run.Host.Step(1f / 60f);
        Assert.True(notice.card.ActiveSelf);
        Assert.Equal(SaveNotice.SavedText, notice.text.Text);

        // A paused game does not hold the saved-again card: it goes after a few real seconds.
        Time.TimeScale = 0f;
        run.Host.Run(SaveNotice.SavedSeconds + 0.1f);
        Assert.False(notice.card.ActiveSelf);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_save_that_works_shows_no_notice()
    {
        using var run = GameRun.Menu();
        run.Host.Step(1f / 60f);

        Assert.False(Assert.Single(SceneObject.FindObjectsOfType<SaveNotice>()).card!.ActiveSelf);
    }
}
