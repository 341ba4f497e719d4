/*
 * Covers what the race HUD shows and does: start lights, nitro gauge, clock, place, pause panel
 * and keys. Most tests take a RaceFixture, advance it to a moment with RunUntil or RunFrames, act
 * through RaceUI, RaceManager or the input, and then read the widgets. State is often set by hand,
 * such as the charge, the timer or a car's waypoints, to reach a case without driving to it.
 * Timing matters throughout, as lamps, gauge and texts change only while the host is stepped.
 */
namespace CircuitRush.Tests.Race;

using System.Numerics;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Game.Race.Panels;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using Xunit.Abstractions;

public class HudTests
{
    private readonly ITestOutputHelper output;

    public HudTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Lamps_light_at_1_2_and_3_s_and_at_4_s_the_gantry_goes_and_the_cars_are_released()
    {
        using var fixture = RaceFixture.Racing();
        var ui = fixture.UI;
        var spare = new SceneObject("Spare lamp");
        spare.SetActive(false);
        // A fourth lamp that must stay dark to the end: the sequence lights three lamps, however
        // many the array holds.
        ui.lights = ui.lights.Append(spare).ToArray();
        bool[] Lit() => ui.lights.Select(l => l.ActiveSelf).ToArray();
        bool Released() => fixture.Manager.myCarController!.ControlEnabled;

        var seen = new List<(bool[] Lamps, bool Gantry, bool Released)>();
        // Each second is sampled 0.05 s before and after, so a lamp that is early or late by more
        // than that fails. The last sample shows that the released state lasts.
        foreach (var t in new[] { 0.95, 1.05, 1.95, 2.05, 2.95, 3.05, 3.95, 4.05, 6.0 })
        {
            fixture.RunUntil(t);
            seen.Add((Lit(), ui.startLights!.ActiveSelf, Released()));
        }

        Assert.Equal(
            new[]
            {
                "0000 gantry held", "1000 gantry held", "1000 gantry held", "1100 gantry held", "1100 gantry held",
                "1110 gantry held", "1110 gantry held", "1110 - released", "1110 - released",
            },
            seen.Select(s => string.Concat(s.Lamps.Select(l => l ? "1" : "0")) + (s.Gantry ? " gantry" : " -") + (s.Released ? " released" : " held")));
    }

    // The nitro tick waits 0.05 s: at 60 frames a second that is three frames, so the rates come out as designed.
    private const float Sixtieth = 1f / 60f;

    [Fact]
    public void The_nitro_arms_only_above_a_charge_of_0_1_which_the_start_lights_do_not_give()
    {
        using var fixture = RaceFixture.Racing();
        var ui = fixture.UI;
        fixture.RunUntil(4.02, Sixtieth);
        // At 0.02 a second, four seconds of lights give 0.08, which is short of the 0.1 needed.
        Assert.InRange(ui.nosValue, 0.075f, 0.085f);
        ui.NOSOn();
        Assert.False(ui.isNOSOn);

        // Exactly 0.1 is still refused: the charge must be above the threshold.
        ui.nosValue = 0.1f;
        ui.NOSOn();
        Assert.False(ui.isNOSOn);

        ui.nosValue = 0.1001f;
        ui.NOSOn();
        Assert.True(ui.isNOSOn);
        Assert.False(ui.buttonNOS!.SceneObject.ActiveSelf);
        Assert.True(fixture.Manager.myCarController!.Transform.Find("NOS")!.SceneObject.ActiveSelf);
        // One sound for three presses: the two refused ones were silent.
        Assert.Equal(new[] { "nos" }, fixture.Audio.OneShots);
    }

    [Fact]
    public void A_boost_from_0_15_burns_about_15_ticks_pushing_on_every_physics_step()
    {
        using var fixture = RaceFixture.Racing(level: 0);
        var ui = fixture.UI;
        fixture.RunUntil(5, Sixtieth);
        ui.nosValue = 0.15f;
        ui.NOSOn();
        var steps = fixture.Host.Time.FixedStepCount;
        var start = fixture.Host.Time.ScaledTime;
        // The two-second limit ends the loop if the boost never runs out, and the burn check below
        // then fails.
        while (ui.isNOSOn && fixture.Host.Time.ScaledTime - start < 2)
        {
            fixture.Host.Step(Sixtieth);
        }

        var burn = fixture.Host.Time.ScaledTime - start;
        // Fifteen ticks of 0.05 s make 0.75 s, so a tick burns 0.01 of the charge; the range
        // leaves room for a tick or so either way.
        Assert.InRange(burn, 0.7, 0.85);
        Assert.True(ui.buttonNOS!.SceneObject.ActiveSelf);
        Assert.False(fixture.Manager.myCarController!.Transform.Find("NOS")!.SceneObject.ActiveSelf);
        // The last tick may take the charge slightly below zero, but by less than one tick's
        // worth.
        Assert.True(ui.nosValue <= 0f && ui.nosValue > -0.01f);

        // Car 0 has no nitro rating: its push is 0, but the line is written on every step of the burn.
        var pushes = fixture.LogCount("Adding nitro power of 0");
        // One line for each physics step since the boost began, with one step of slack at the
        // ends.
        Assert.InRange(pushes, fixture.Host.Time.FixedStepCount - steps - 1, fixture.Host.Time.FixedStepCount - steps);
    }

    // Frame times around each rate with a millisecond of jitter either way, the same sequence every run.
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_gauge_charges_0_02_a_second_up_to_a_full_bar_and_the_clock_counts_1_per_second_whatever_the_frame_rate(int fps)
    {
        using var fixture = RaceFixture.Racing();
        var ui = fixture.UI;
        var jitter = new Random(fps);
        var ticks = new List<double>();
        var charge = double.NaN;
        while (fixture.Host.Time.ScaledTime - fixture.StartTime < 60)
        {
            // At 45 s the gauge stands near 0.9; it fills at 50 s, and dividing a held value by a
            // longer time would understate the rate.
            if (double.IsNaN(charge) && fixture.Host.Time.ScaledTime - fixture.StartTime >= 45)
            {
                // Short of a full bar the gauge charges at its own rate; past it, it holds.
                charge = ui.nosValue / (fixture.Host.Time.ScaledTime - fixture.StartTime);
            }

            var shown = ui.timer;
            fixture.Host.Step((float)((1.0 / fps) + (((jitter.NextDouble() * 2) - 1) * 0.001)));
            if (ui.timer != shown)
            {
                ticks.Add(fixture.Host.Time.ScaledTime);
            }
        }

        // The first tick is left out, so the span from the second to the last holds Count - 2
        // intervals: 60 ticks give 58.
        var second = (ticks[^1] - ticks[1]) / (ticks.Count - 2);
        output.WriteLine(FormattableString.Invariant($"{fps} fps: charge {charge:0.00000} a second, clock second {second:0.00000} s"));

        // A tick of the gauge more or less is 0.1 % of its charge; a frame more or less at either end of the clock's
        // minute is under 0.06 % of its second. Time lost at every wait adds up to far more.
        Assert.InRange(charge, 0.0199, 0.0201);
        Assert.InRange(second, 0.999, 1.001);
        // The ten seconds past full must not push the charge over 1, so equality is exact.
        Assert.Equal(1f, ui.nosValue);
        Assert.Equal(1f, ui.imageNOS!.FillAmount);
    }

    [Fact]
    public void The_nitro_push_line_uses_the_invariant_text_of_the_power()
    {
        using var fixture = RaceFixture.Menu();
        // Chosen before the race starts, so that the race is built with this car and its nitro
        // power.
        Game.Data.GAME.instance.user.currentCarId = 1;
        fixture.StartRace(0);
        // Set directly, which skips the charge threshold that NOSOn applies.
        fixture.UI.isNOSOn = true;
        fixture.RunFrames(3);

        // The number is matched digit for digit with a point, so rounding or a decimal comma would
        // fail. At least one line is expected for each of the three frames.
        Assert.True(fixture.LogCount("Adding nitro power of 30.000002") >= 3);
    }

    [Fact]
    public void Pause_holds_the_clock_the_lamps_the_charge_the_texts_and_the_moving_cars_and_resume_goes_on_from_there()
    {
        using var fixture = RaceFixture.Racing();
        var ui = fixture.UI;
        var race = fixture.Manager;
        // The pointer stays down for the rest of the test, and the car is expected to be under
        // full throttle once released.
        fixture.Host.Input.SetPointer(true, new Vector2(1200, 20));
        fixture.RunUntil(1.5);
        ui.ShowPausePanel();
        var held = (ui.timer, ui.nosValue, Lit(ui), ui.textTimer!.Text, ui.textPosition!.Text);

        // Frames are still stepped here; it is the zero time scale that must hold everything.
        fixture.RunFrames(300);

        Assert.Equal(0f, Time.TimeScale);
        Assert.True(ui.pausePanel!.ActiveSelf);
        Assert.Equal(held, (ui.timer, ui.nosValue, Lit(ui), ui.textTimer.Text, ui.textPosition.Text));
        ui.pausePanel.GetComponent<UI_PausePanel>()!.ButtonResume();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(ui.pausePanel.ActiveSelf);
        // The pause began at 1.5 s, so these frames carry the race past the second lamp at 2 s but
        // not to the third at 3 s. Had the paused frames counted, all three would be lit.
        fixture.RunFrames(48);
        Assert.Equal("110", Lit(ui));

        // Later, with the field released and moving, a pause holds every car where it is, and resuming lets them go on.
        fixture.RunUntil(7);
        var player = race.myCar!.thisCarObject!.Transform;
        var before = player.Position;
        fixture.RunFrames(16);
        // Proves that 16 frames are enough to see movement, so that standing still in the pause
        // means something and the same distance can be asked for after resuming.
        Assert.True(Vector3.Distance(before, player.Position) > 0.5f, "the player's car is not moving under full throttle");
        ui.ShowPausePanel();
        var paused = Positions(race);
        var clock = (ui.timer, ui.nosValue, ui.textTimer.Text);

        fixture.RunFrames(300);

        // Positions must match exactly; even a small drift during the pause fails.
        Assert.All(race.raceCars, car => Assert.Equal(paused[car], car.thisCarObject!.Transform.Position));
        Assert.Equal(clock, (ui.timer, ui.nosValue, ui.textTimer.Text));
        ui.HidePausePanel();
        fixture.RunFrames(16);
        Assert.True(Vector3.Distance(paused[race.myCar], player.Position) > 0.5f, "the player's car did not go on");
    }

    /// <summary>
    /// Vector3 is a value, so the dictionary keeps the positions of this moment while the cars move
    /// on.
    /// </summary>
    private static Dictionary<Game.Data.Car, Vector3> Positions(RaceManager race) =>
        race.raceCars.ToDictionary(car => car, car => car.thisCarObject!.Transform.Position);

    [Theory]
    [InlineData(59, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(75, "01:15")]
    [InlineData(3600, "00:00")]
    public void The_clock_shows_minutes_and_seconds_without_hours(int seconds, string text)
    {
        using var fixture = RaceFixture.Racing();
        var ui = fixture.UI;
        // With its routine stopped the timer keeps the value set here, while the text is still
        // refreshed from it. At 3600 the minutes wrap to 00, because the hours are dropped.
        ui.StopRoutine("UpdateTimer");
        ui.timer = seconds;
        fixture.RunFrames(16);

        Assert.Equal(text, ui.textTimer!.Text);
        Assert.Equal(text, ui.timerFormatted);
    }

    [Fact]
    public void The_texts_show_lap_and_place_out_of_the_field_and_the_clock_stops_with_the_result()
    {
        using var fixture = RaceFixture.Menu();
        fixture.Prefs.SetInt("ZB_Level", 2);
        fixture.Prefs.SetInt("ZB_TotalLaps", 3);
        SceneManager.LoadScene("Track0");
        fixture.RunFrames(2);
        fixture.RunFrames(14);
        var ui = fixture.UI;
        // On the grid the place is the grid slot's, out of the whole field.
        Assert.Equal(("1/3", fixture.Manager.GridPlace + "/4"), (ui.textCurrentLap!.Text, ui.textPosition!.Text));

        fixture.RunFrames(64 * 3);
        fixture.Manager.RaceComplete(fixture.Manager.myCar!);
        var clock = ui.textTimer!.Text;
        var timer = ui.timer;
        fixture.RunFrames(64 * 3);

        // The finish ends the clock's routine but leaves UpdateRace running, so the place and lap
        // texts can still be refreshed.
        Assert.Equal((timer, clock), (ui.timer, ui.textTimer.Text));
        Assert.False(ui.IsRoutineRunning("UpdateTimer"));
        Assert.True(ui.IsRoutineRunning("UpdateRace"));
    }

    [Fact]
    public void Until_the_player_reaches_the_line_the_place_shown_counts_the_cars_over_it_and_those_further_up_the_grid()
    {
        // "LEVEL 48": eleven cars, so the player stands between others on almost every draw.
        using var fixture = RaceFixture.Racing(level: 47);
        var race = fixture.Manager;
        var line = RaceFixture.WaypointPosition(0);
        // Straight distance to the start line: on the grid, a larger value means a slot further
        // back.
        float Back(Car c) => Vector3.Distance(c.thisCarObject!.Transform.Position, line);
        var rivals = race.raceCars.Where(c => c.carType == Car.UserType.AI).ToList();
        var ahead = rivals.Count(c => Back(c) < Back(race.myCar!));
        var behind = rivals.FirstOrDefault(c => Back(c) > Back(race.myCar!));
        // A rival is needed on both sides of the player: one ahead to be counted, and one behind
        // to send over the line.
        Assert.True(ahead > 0 && behind != null, "the player was drawn onto the front or the back of the grid; pick another level");
        fixture.RunUntil(3);

        // The live ranking still says 1 here, so the text must come from the grid: with four
        // rivals ahead it reads 5/11, and 6/11 once the one from behind has crossed.
        Assert.Equal(1, race.currentPosition);
        Assert.Equal((ahead + 1) + "/11", fixture.UI.textPosition!.Text);

        // A rival from further back over the line is ahead too; the cars ahead still behind it stay ahead.
        behind.AddWaypointForLap(0);
        fixture.RunFrames(40);
        Assert.Equal((ahead + 2) + "/11", fixture.UI.textPosition.Text);

        // Over the line the ranking takes over.
        race.myCar!.AddWaypointForLap(0);
        fixture.RunFrames(40);
        Assert.Equal(race.currentPosition + "/11", fixture.UI.textPosition.Text);
    }

    [Theory]
    [InlineData(0, "1/3")]
    [InlineData(1, "2/3")]
    [InlineData(2, "3/3")]
    public void After_the_finish_the_place_shown_stays_the_place_finished_in(int rivalsFirst, string shown)
    {
        using var fixture = RaceFixture.Racing(level: 0);
        var race = fixture.Manager;
        fixture.RunUntil(4.5);
        var rivals = race.raceCars.Where(c => c.carType == Car.UserType.AI).ToList();
        // The finishing order is made by calling RaceComplete in turn: with one rival first, the
        // player is second and 2/3 must stay.
        foreach (var rival in rivals.Take(rivalsFirst))
        {
            race.RaceComplete(rival);
        }

        race.RaceComplete(race.myCar!);

        // The finish cleared every car's laps; the rivals drive on and soon lead the live standing.
        foreach (var rival in rivals)
        {
            rival.AddWaypointForLap(0);
            rival.AddWaypointForLap(1);
        }

        fixture.RunFrames(64);
        // The live standing has put the player last, which shows that the text no longer follows
        // it.
        Assert.Equal(3, race.currentPosition);
        Assert.Equal(shown, fixture.UI.textPosition!.Text);
    }

    /// <summary>
    /// Unlike the HUD clock, the minutes are neither padded nor wrapped at the hour: 65 gives 1:05
    /// and 3600 gives 60:00. The method works on a bare RaceUI, with no race loaded.
    /// </summary>
    [Theory]
    [InlineData(65, "1:05")]
    [InlineData(600, "10:00")]
    [InlineData(59, "0:59")]
    [InlineData(3600, "60:00")]
    public void Time_strings_are_whole_minutes_and_two_digit_seconds(int seconds, string text) =>
        Assert.Equal(text, new RaceUI().GetTimeString(seconds));

    [Fact]
    public void Desktop_keys_press_the_hud_buttons_and_escape_pauses_and_resumes()
    {
        using var fixture = RaceFixture.Racing();
        var ui = fixture.UI;
        var race = fixture.Manager;
        fixture.RunUntil(4.5);

        fixture.Tap(Key.C);
        Assert.Equal(1, race.currentCamera);

        var y = race.playerCarObject!.Position.Y;
        fixture.Tap(Key.R);
        Assert.True(race.playerCarObject.Position.Y > y + 2f);

        // Well above the 0.1 threshold, so the key press is able to arm the nitro.
        ui.nosValue = 0.5f;
        fixture.Tap(Key.Space);
        Assert.True(ui.isNOSOn);

        fixture.Tap(Key.Escape);
        Assert.True(ui.pausePanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // While paused only the pause keys act: the camera stays where it was.
        fixture.Tap(Key.C);
        Assert.Equal(1, race.currentCamera);

        fixture.Tap(Key.P);
        Assert.False(ui.pausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_pause_panel_opens_with_resume_focused_after_a_key_and_with_nothing_after_a_touch()
    {
        using var fixture = RaceFixture.Racing();
        var ui = fixture.UI;
        var focus = UISystem.Of(fixture.Host);
        fixture.RunUntil(4.5);

        fixture.Tap(Key.Escape);
        Assert.True(ui.pausePanel!.ActiveSelf);
        Assert.Equal("ButtonResume", focus.Focused?.Name);
        // Enter presses the focused button, so this also proves that the focus on resume works.
        fixture.Tap(Key.Enter);
        Assert.False(ui.pausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // The pause button touched: the panel waits for a touch, with no button outlined, not even the one the keys left.
        var pause = SceneObject.Find("ButtonPause")!.GetComponent<UIRect>()!;
        // The button's centre is in canvas units, while the pointer takes screen pixels, hence the
        // scale.
        var at = (pause.Min + (pause.ScaledSize / 2)) * focus.Scale;
        var input = fixture.Host.Input;
        // A touch takes two frames, one with the pointer down and one with it up, each opened by
        // BeginFrame so that the change is seen as new.
        input.BeginFrame();
        input.SetPointer(true, at);
        fixture.Host.Step(RaceFixture.Frame);
        input.BeginFrame();
        input.SetPointer(false, at);
        fixture.Host.Step(RaceFixture.Frame);
        Assert.True(ui.pausePanel.ActiveSelf);
        Assert.Null(focus.Focused);
    }

    [Fact]
    public void Escape_does_nothing_while_a_result_panel_shows()
    {
        using var fixture = RaceFixture.Racing();
        var ui = fixture.UI;
        // No rival has finished, so the player wins and the won panel is the one that must stay
        // up, with time still running.
        fixture.Manager.RaceComplete(fixture.Manager.myCar!);
        fixture.Tap(Key.Escape);

        Assert.True(ui.wonPanel!.ActiveSelf);
        Assert.False(ui.pausePanel!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// One digit for each lamp in order. A string compares by value inside the tuples of the pause
    /// test, which an array would not.
    /// </summary>
    private static string Lit(RaceUI ui) => string.Concat(ui.lights.Select(l => l.ActiveSelf ? "1" : "0"));
}
