/*
 * Feeds simulated keys, pad controls, window size and focus into a running race and checks the
 * car's throttle, brake and steering or the state of the HUD. A test starts a race with
 * RaceFixture, runs it to 4.5 so that the car answers the controls, wraps the host in
 * SimulatedDevices, sets a control and steps. Setting a control has no effect until the next step,
 * and it stays held until it is set back. Changed player settings are followed by NotifyChanged
 * when a test needs the bindings, steering or auto-accelerate to pick them up.
 */
namespace CircuitRush.Tests.Desktop;

using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Tests.Race;

/// <summary>Keys and pad controls through the bindings and the phone's touch and tilt into a real race's driving input
/// and HUD buttons.</summary>
public class ActionDrivingTests
{
    /// <summary>
    /// The names are in the form BindingTable.TryParse reads: a bare name is a key, and the prefix
    /// "Pad " marks a pad control.
    /// </summary>
    public static TheoryData<string, float, float, float> Pedals() => new()
    {
        // control held -> throttle, brake, steering after a third of a second
        { "Up", 1, 0, 0 },
        { "W", 1, 0, 0 },
        { "Down", 0, 1, 0 },
        { "S", 0, 1, 0 },
        { "Pad A", 1, 0, 0 },
        { "Pad RightTrigger", 1, 0, 0 },
        { "Pad B", 0, 1, 0 },
        { "Pad LeftTrigger", 0, 1, 0 },
        { "Left", 0, 0, -1 },
        { "D", 0, 0, 1 },
        { "Pad DPadLeft", 0, 0, -1 },
        { "Pad LeftStickRight", 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Pedals))]
    public void Bound_controls_drive_the_race_through_its_touch_zones_and_tilt(string control, float throttle, float brake, float steering)
    {
        using var fixture = RaceFixture.Racing();
        fixture.RunUntil(4.5);
        var devices = new SimulatedDevices(fixture.Host);

        Hold(devices, control, 1f);
        // Steering is checked for its full value, so the control is held for twenty steps and not
        // just one.
        devices.Steps(20);

        var car = fixture.Manager.myCarController!;
        Assert.Equal((throttle, brake, steering), (car.Throttle, car.Brake, car.Steering));
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(1f, 1f)]
    public void The_stick_steers_past_the_dead_zone_in_proportion(float push, float steering)
    {
        using var fixture = RaceFixture.Racing();
        fixture.RunUntil(4.5);
        var devices = new SimulatedDevices(fixture.Host);

        // The stick's travel beyond the dead zone is stretched to the full range. With the dead
        // zone at 0.15, a push of 0.575 gives 0.425 / 0.85 = 0.5, and 0.1 lies inside the zone and
        // gives 0. Left is negative.
        devices.Devices.SetPad(PadControl.LeftStickLeft, push);
        devices.Step();

        Assert.Equal(-steering, fixture.Manager.myCarController!.Steering, 3);
    }

    [Theory]
    [InlineData(0.4f, 1f, 0.7f, 0.5f)]
    [InlineData(0.4f, 1f, 0.35f, 0f)]
    [InlineData(0.15f, 2f, 0.575f, 1f)]
    [InlineData(0.15f, 0.5f, 0.575f, 0.25f)]
    [InlineData(0.9f, 1f, 0.75f, 0.5f)]
    [InlineData(0.15f, 9f, 0.3f, 0.353f)]
    public void The_players_dead_zone_and_sensitivity_reach_the_steering_when_changed_mid_race(float deadZone, float sensitivity, float push, float steering)
    {
        using var fixture = RaceFixture.Racing();
        fixture.RunUntil(4.5);
        var devices = new SimulatedDevices(fixture.Host);
        var settings = fixture.Host.PlayerSettings;

        // As the options screen does: the new values, then the change. Out of range they stand at the range's end.
        settings.StickDeadZone = deadZone;
        settings.SteeringSensitivity = sensitivity;
        settings.NotifyChanged();
        devices.Devices.SetPad(PadControl.LeftStickRight, push);
        devices.Step();

        // Steering is (push - zone) / (1 - zone) × sensitivity, so 0.7 with a zone of 0.4 gives
        // 0.3 / 0.6 = 0.5. A zone of 0.9 stands at 0.5, which makes a push of 0.75 give 0.5. A
        // sensitivity of 9 stands at 2, which makes a push of 0.3 give 0.15 / 0.85 × 2 = 0.353.
        Assert.Equal(steering, fixture.Manager.myCarController!.Steering, 3);
    }

    [Theory]
    [InlineData(600, 720)]
    [InlineData(2560, 1440)]
    [InlineData(1920, 1080)]
    public void Pedal_keys_keep_their_meaning_after_the_window_changes_size_mid_race(int width, int height)
    {
        using var fixture = RaceFixture.Racing();
        fixture.RunUntil(4.5);
        var devices = new SimulatedDevices(fixture.Host);
        var race = fixture.Manager;
        Assert.Equal((640, 240), (race.halfX, race.halfY));

        // Resized with the race already under way. Throttle and brake are then checked as a pair,
        // so a key that had changed sides would show up as the wrong pedal.
        fixture.Host.ScreenWidth = width;
        fixture.Host.ScreenHeight = height;
        devices.Devices.SetKey(Key.Up, true);
        devices.Steps(3);
        Assert.Equal((1f, 0f), (race.myCarController!.Throttle, race.myCarController.Brake));

        // Up is released before Down is pressed, so the second check sees the brake key alone.
        devices.Devices.SetKey(Key.Up, false);
        devices.Devices.SetKey(Key.Down, true);
        devices.Steps(3);
        Assert.Equal((0f, 1f), (race.myCarController.Throttle, race.myCarController.Brake));
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("Pad X")]
    public void Nitro_starts_when_its_key_goes_down_not_when_it_comes_up(string control)
    {
        using var fixture = RaceFixture.Racing();
        fixture.RunUntil(4.5);
        var devices = new SimulatedDevices(fixture.Host);
        // Set by hand, so that the start of the nitro does not depend on what the race has earned
        // so far.
        fixture.UI.nosValue = 0.5f;

        Hold(devices, control, 1f);
        // One step with the control still held: nitro that waited for the release would still be
        // off here.
        devices.Step();

        Assert.True(fixture.UI.isNOSOn);

        // Held on, it is one press: the nitro is not switched off and on again.
        devices.Steps(30);
        Assert.True(fixture.UI.isNOSOn);
    }

    [Theory]
    [InlineData("C", "R", "Escape")]
    [InlineData("Pad Y", "Pad LeftBumper", "Pad Start")]
    public void Camera_reset_and_pause_act_on_the_press(string camera, string reset, string pause)
    {
        using var fixture = RaceFixture.Racing();
        fixture.RunUntil(4.5);
        var devices = new SimulatedDevices(fixture.Host);
        var race = fixture.Manager;

        Hold(devices, camera, 1f);
        devices.Step();
        Assert.Equal(1, race.currentCamera);
        Hold(devices, camera, 0f);

        // Height before the reset. The reset lifts the car, and a rise of more than 2 within one
        // step sets it apart from ordinary movement on the track.
        var y = race.playerCarObject!.Position.Y;
        Hold(devices, reset, 1f);
        devices.Step();
        Assert.True(race.playerCarObject.Position.Y > y + 2f);
        Hold(devices, reset, 0f);

        Hold(devices, pause, 1f);
        devices.Step();
        Assert.True(fixture.UI.pausePanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        // The release needs a step of its own. Without it the control would look held throughout
        // and the next press would not count as a new one.
        Hold(devices, pause, 0f);
        devices.Step();

        // The same control closes the panel and sets the time scale back to 1.
        Hold(devices, pause, 1f);
        devices.Step();
        Assert.False(fixture.UI.pausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_the_window_focus_pauses_a_running_race_and_it_waits_for_the_player(bool setting, bool pauses)
    {
        using var fixture = RaceFixture.Racing();
        fixture.Host.PlayerSettings.PauseOnFocusLoss = setting;
        fixture.RunUntil(4.5);
        var devices = new SimulatedDevices(fixture.Host);

        devices.Devices.Focused = false;
        devices.Step();
        // Focus comes back and ten more steps run, so a pause that lifted itself on regaining
        // focus would be caught.
        devices.Devices.Focused = true;
        devices.Steps(10);

        Assert.Equal(pauses, fixture.UI.pausePanel!.ActiveSelf);
        Assert.Equal(pauses ? 0f : 1f, Time.TimeScale);
    }

    [Fact]
    public void Unplugging_the_pad_lets_go_of_everything_it_held_and_plugging_it_back_drives_again()
    {
        using var fixture = RaceFixture.Racing();
        fixture.RunUntil(4.5);
        var devices = new SimulatedDevices(fixture.Host);
        var car = fixture.Manager.myCarController!;
        devices.Devices.SetPad(PadControl.A, 1f);
        devices.Devices.SetPad(PadControl.LeftStickLeft, 1f);
        devices.Step();
        Assert.Equal((1f, -1f), (car.Throttle, car.Steering));

        // Only the connection changes. The simulated A button and stick keep their values, so the
        // zeros below come from the pad being gone.
        devices.Devices.PadConnected = false;
        devices.Step();
        Assert.Equal((0f, 0f), (car.Throttle, car.Steering));

        devices.Devices.PadConnected = true;
        // Nothing is pressed again: the values still set on the pad take effect as soon as it is
        // connected.
        devices.Step();
        Assert.Equal((1f, -1f), (car.Throttle, car.Steering));
    }

    [Theory]
    [InlineData(true, null, 1f, 0f)]
    [InlineData(true, "Down", 0f, 1f)]
    [InlineData(false, null, 0f, 0f)]
    public void Auto_accelerate_holds_the_throttle_in_a_race_until_the_player_brakes(bool auto, string? held, float throttle, float brake)
    {
        using var fixture = RaceFixture.Racing();
        fixture.Host.PlayerSettings.AutoAccelerate = auto;
        fixture.Host.PlayerSettings.NotifyChanged();
        fixture.RunUntil(4.5);
        var devices = new SimulatedDevices(fixture.Host);
        // A null row holds no control, so the throttle seen there comes from the setting alone.
        // With Down held the brake wins, and the throttle is 0 and not 1 alongside it.
        if (held != null)
        {
            Hold(devices, held, 1f);
        }

        devices.Steps(3);

        var car = fixture.Manager.myCarController!;
        Assert.Equal((throttle, brake), (car.Throttle, car.Brake));
    }

    [Fact]
    public void A_rebound_action_drives_with_its_new_key_only()
    {
        using var fixture = RaceFixture.Racing();
        fixture.RunUntil(4.5);
        var devices = new SimulatedDevices(fixture.Host);
        var settings = fixture.Host.PlayerSettings;
        // The order matters: the table is built from the settings, changed, saved back into them
        // and only then announced. Until NotifyChanged, the new key is just stored data.
        var table = BindingTable.FromSettings(settings, null);
        table.Rebind(InputAction.Nitro, BindingSlot.Key1, Key.N);
        table.SaveTo(settings);
        settings.NotifyChanged();
        fixture.UI.nosValue = 0.5f;

        // Space, the key that starts nitro in the test above, is tried first while nitro is still
        // off, so an old binding that lived on would show.
        devices.Press(Key.Space);
        Assert.False(fixture.UI.isNOSOn);
        Hold(devices, "N", 1f);
        devices.Step();
        Assert.True(fixture.UI.isNOSOn);
    }

    /// <summary>
    /// Sets a control by its name, and a value of 0 releases it. A pad control takes the value as
    /// it is, while a key is only up or down, so any value above 0 presses it.
    /// </summary>
    private static void Hold(SimulatedDevices devices, string control, float value)
    {
        // A misspelt name fails here, not later as a control that seems to do nothing.
        Assert.True(BindingTable.TryParse(control, out var c));
        if (c.IsKey)
        {
            devices.Devices.SetKey(c.Key, value > 0);
        }
        else
        {
            devices.Devices.SetPad(c.Pad, value);
        }
    }
}
