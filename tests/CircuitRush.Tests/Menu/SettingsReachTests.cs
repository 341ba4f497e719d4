namespace CircuitRush.Tests.Menu;

using System.Globalization;
using CircuitRush.Desktop.Settings;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.Options;
using CircuitRush.Game.Race;
using CircuitRush.Game.Race.ControlsGuide;
using CircuitRush.Game.Race.Effects;
using CircuitRush.Game.Race.Feedback;
using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Settings;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Vehicles;
using CircuitRush.Tests.Race.Feedback;

/// <summary>Every options row, stepped on the pause panel's options screen in a race, reaches the part of the game it
/// drives; a row whose reader needs the window and the GPU (the renderer, the window) is followed as far as the
/// settings file the next start reads.</summary>
public class SettingsReachTests
{
    public static TheoryData<OptionId> Rows()
    {
        var data = new TheoryData<OptionId>();
        foreach (var id in Enum.GetValues<OptionId>())
        {
            if (id != OptionId.Sound)
            {
                data.Add(id);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_changed_on_the_options_screen_reaches_what_it_drives(OptionId id)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "settings.json");
        // The guide put away already, so that its own dismissal does not step in between.
        using var run = new RealRace(level: 0, laps: 3, beforeRace: () => EngineHost.Current.PlayerSettings.ControlsGuideSeen = true);
        var player = run.Host.PlayerSettings;
        var file = new SettingsFile(path, [], player, new GameLog());
        player.Changed += p => file.Save(p);
        var desktop = new DesktopReaders();
        SettingLinks.BindMixer(player, (master, effects, engine) => desktop.Volumes = (master, effects, engine));
        SettingLinks.BindFrameCounter(player, shown => desktop.FrameCounter = shown);
        run.RunUntil(() => run.Race.myCarController!.SpeedKmh > 40f);
        var probe = new Probe(run, desktop, path, OptionChoices.SettingOf(id)!);
        // A row read only at the next start is followed to the file, from the value the game held.
        var toFile = Reached(id, probe) == null;
        var before = Reached(id, probe) ?? player.Store.Get(probe.Setting).Text;

        Tap(run, Key.Escape);
        Button("ButtonOptions").Click();
        run.Host.Step(RealRace.Frame);
        var options = SceneObject.Find("OptionsScreen")!.GetComponent<UI_Options>()!;
        Assert.True(options.IsShown);
        var row = options.rows.Single(r => r.option == id);
        var value = player.Store.Get(probe.Setting);
        var held = value.Text;
        row.Next();
        if (value.Text == held)
        {
            // At the end of its range: the other way.
            row.Previous();
        }

        Assert.NotEqual(held, value.Text);
        Tap(run, Key.Escape);
        Assert.False(options.IsShown);
        // The rivals' difficulty and the guide are for a race's start: the race starts again.
        var restart = id is OptionId.Difficulty or OptionId.ControlsGuide;
        Button(restart ? "ButtonRestart" : "ButtonResume").Click();
        for (var i = 0; i < (restart ? 120 : 30); i++)
        {
            run.Host.Step(RealRace.Frame);
        }

        var after = Reached(id, probe) ?? SavedText(probe);
        Assert.NotEqual(before, after);
        if (toFile)
        {
            Assert.Equal(player.Store.Get(probe.Setting).Text, after);
        }
    }

    // What the setting drives, as that reader has it now; null for a setting read when the game starts.
    private static string? Reached(OptionId id, Probe p) => id switch
    {
        OptionId.StickDeadZone => Text(p.Run.Host.Input.StickDeadZone),
        OptionId.SteeringSensitivity => Text(p.Run.Host.Input.SteeringSensitivity),
        OptionId.AutoAccelerate => p.Run.Host.Input.AutoAccelerate.ToString(),
        OptionId.MasterVolume or OptionId.EffectsVolume or OptionId.EngineVolume => p.Desktop.Volumes.ToString(),
        OptionId.ShowFps => p.Desktop.FrameCounter.ToString(),
        OptionId.MusicVolume => Text(p.Run.Music.Streams.Max(s => s.Volume)),
        OptionId.Effects => RaceEffects.Find()!.Quality.ToString(),
        OptionId.ReducedMotion => Text(Find<SpeedFeel>(p).Sum(f => f.Offset.Length() + MathF.Abs(f.Pitch))),
        OptionId.Difficulty => string.Join(",", Find<AICarDriver>(p).Where(d => d.IsRival).Select(d => d.Difficulty).Distinct()),
        OptionId.ControlsGuide => (SceneObject.Find("ControlsGuide")?.GetComponent<UI_ControlsGuide>()?.IsShown ?? false).ToString(),
        OptionId.SpeedUnit => p.Run.Feedback.textSpeedUnit!.Text,
        OptionId.Minimap => string.Join(",", Minimap(p).area!.Transform.Children.Select(c => c.SceneObject.ActiveSelf).Distinct()),
        OptionId.ColourBlindMarkers => Text(Minimap(p).area!.Transform.Children.Single(c => c.SceneObject.Name == "Player").SceneObject.GetComponent<UIImage>()!.CornerRadius) +
                                       string.Join(",", Find<CarMarker>(p).Select(m => m.ShowsDistinctShape)),
        _ => null,
    };

    private static IEnumerable<T> Find<T>(Probe p)
        where T : Component => p.Run.Host.AllObjects().Select(o => o.GetComponent<T>()).OfType<T>();

    private static RaceMinimap Minimap(Probe p) => p.Run.Host.AllObjects().First(o => o.Name == "Minimap").GetComponent<RaceMinimap>()!;

    // The value the next start reads from the settings file: its default while nothing has been written.
    private static string SavedText(Probe p)
    {
        var log = new GameLog();
        var saved = DesktopSettings.From(SettingsLoader.Build(p.File, new CommandLineOptions(), log), log, "/nonexistent/save").Player;
        return saved.Store.Get(p.Setting).Text;
    }

    private static string Text(float value) => value.ToString("0.####", CultureInfo.InvariantCulture);

    private static UIButton Button(string name)
    {
        var card = SceneObject.Find("RaceUI")!.GetComponent<RaceUI>()!.pausePanel!.Transform;
        return (card.Find("Card/" + name) ?? card.Find("Card/Extras/" + name))!.SceneObject.GetComponent<UIButton>()!;
    }

    private static void Tap(RealRace run, Key key)
    {
        var input = run.Host.Input;
        input.BeginFrame();
        input.SetKey(key, true);
        run.Host.Step(RealRace.Frame);
        input.BeginFrame();
        input.SetKey(key, false);
        run.Host.Step(RealRace.Frame);
        input.BeginFrame();
    }

    private sealed record Probe(RealRace Run, DesktopReaders Desktop, string File, ISetting Setting);

    // What the desktop's mixer and frame counter were last told.
    private sealed class DesktopReaders
    {
        public (float, float, float) Volumes { get; set; }

        public bool FrameCounter { get; set; }
    }
}
