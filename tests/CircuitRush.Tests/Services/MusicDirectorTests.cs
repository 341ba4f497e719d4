/*
 * Listens to the game's music through a fake backend that records the volume, hold and close state
 * of each opened stream. The tests run the menu or a real race for some frames, change one thing,
 * such as the sound switch, the window focus or the pause panel, and then read what a listener
 * would hear. Volume changes take time, so most checks follow a second or more of frames. Expected
 * values are built from MusicDirector's own Level and Lowered, to three decimals.
 */
namespace CircuitRush.Tests.Services;

using CircuitRush.Game.Data;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Services;
using CircuitRush.Platform.Engine;
using CircuitRush.Tests.Race.Feedback;

public class MusicDirectorTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(100)]
    [InlineData(50)]
    [InlineData(0)]
    public void The_menu_theme_plays_at_the_music_volume(int volume)
    {
        using var run = GameRun.Menu();
        run.Host.PlayerSettings.MusicVolume = volume;
        run.Host.Run(3f, Frame);

        var theme = run.Music.Of("menu.qoa")!;
        // The setting is a percentage that scales Level: 50 gives half of Level, 0 gives silence.
        Assert.Equal(volume / 100f * MusicDirector.Level, theme.Heard, 3);
    }

    [Fact]
    public void The_theme_plays_on_through_the_menu_panels_without_starting_again()
    {
        using var run = GameRun.Menu();
        run.Host.Run(2f, Frame);
        foreach (var panel in new[] { UIManager.PANELNAME.PANEL_CARSELECTION, UIManager.PANELNAME.PANEL_LEVELSELECTION, UIManager.PANELNAME.PANEL_SHOP })
        {
            UIManager.instance.OpenPanel(panel, false);
            run.Host.Run(0.5f, Frame);
            UIManager.instance.BackButtonClicked();
            run.Host.Run(0.5f, Frame);
        }

        // The fake adds a stream for each Open, so a single one after three panels and back proves
        // that the theme was never reopened.
        var theme = Assert.Single(run.Music.Streams);
        Assert.False(theme.Paused);
        Assert.Equal(MusicDirector.Level, theme.Heard, 3);
    }

    [Fact]
    public void The_sound_switch_holds_the_music_and_lets_it_go_on()
    {
        using var run = GameRun.Menu();
        run.Host.Run(3f, Frame);
        var theme = run.Music.Of("menu.qoa")!;

        GAME.instance.UpdateSound(false);
        // One frame is enough for the switch to take hold, both ways; there is no wait for a fade
        // as in the focus test.
        run.Host.Step(Frame);
        Assert.True(theme.Paused);
        Assert.Equal(0f, theme.Heard);

        GAME.instance.UpdateSound(true);
        run.Host.Step(Frame);
        Assert.False(theme.Paused);
        Assert.Equal(MusicDirector.Level, theme.Heard, 3);
        Assert.Single(run.Music.Streams);
    }

    [Fact]
    public void Losing_the_window_lowers_the_music_and_getting_it_back_restores_it()
    {
        using var run = GameRun.Menu();
        run.Host.Run(3f, Frame);
        var theme = run.Music.Of("menu.qoa")!;

        run.Host.Input.SetFocus(false);
        run.Host.Run(1f, Frame);
        // Lowered is a factor on Level, and the music keeps playing at the reduced volume instead
        // of being held.
        Assert.Equal(MusicDirector.Level * MusicDirector.Lowered, theme.Heard, 3);

        run.Host.Input.SetFocus(true);
        run.Host.Run(1f, Frame);
        Assert.Equal(MusicDirector.Level, theme.Heard, 3);
    }

    [Fact]
    public void The_race_song_waits_for_the_lights_drops_under_the_pause_and_the_theme_comes_back_where_it_was()
    {
        using var run = new RealRace(level: 0, laps: 1);
        var theme = run.Music.Of("menu.qoa")!;
        var song = run.Music.Of("race_sprint.qoa")!;

        // On the grid, before the first lamp, the race song is silent while the theme fades away and is held.
        run.Host.Run(0.8f, Frame);
        Assert.Equal(0, run.Race.raceUI!.i);
        Assert.Equal(0f, song.Heard);
        run.Host.Run(1f, Frame);
        // The theme must be held and not closed, because a closed stream could not go on from
        // where it was after the race.
        Assert.True(theme.Paused);
        Assert.False(theme.Closed);

        run.RunUntil(() => run.Race.myCarController!.ControlEnabled);
        run.Host.Run(1f, Frame);
        Assert.Equal(MusicDirector.Level, song.Heard, 3);

        run.Race.raceUI!.ShowPausePanel();
        run.Host.Run(1f, Frame);
        Assert.Equal(MusicDirector.Level * MusicDirector.Lowered, song.Heard, 3);
        run.Race.raceUI.HidePausePanel();
        run.Host.Run(1f, Frame);
        Assert.Equal(MusicDirector.Level, song.Heard, 3);

        SceneManager.LoadScene(0);
        run.Host.Run(3f, Frame);
        Assert.True(song.Closed);
        // Of returns the stream opened last under that name, so getting the same object means that
        // no second theme was opened.
        Assert.Same(theme, run.Music.Of("menu.qoa"));
        Assert.Equal(MusicDirector.Level, theme.Heard, 3);
        Assert.Single(run.Music.Streams, s => s.File.EndsWith("menu.qoa", StringComparison.Ordinal));
    }

    [Fact]
    public void The_race_song_fades_out_as_the_player_finishes()
    {
        using var run = new RealRace(level: 0, laps: 1);
        var song = run.Music.Of("race_sprint.qoa")!;
        run.RunToFinish();
        // At the finish the song is still at 95 percent of Level or more, so the fade starts at
        // the line and not before it. After 1.5 seconds it must be partway down, which rules out a
        // sudden cut, and after 3.5 it is silent.
        Assert.InRange(song.Heard, 0.95f * MusicDirector.Level, MusicDirector.Level);

        run.Host.Run(1.5f, Frame);
        Assert.InRange(song.Heard, 0.1f * MusicDirector.Level, 0.9f * MusicDirector.Level);
        run.Host.Run(2f, Frame);
        Assert.Equal(0f, song.Heard);
    }
}
