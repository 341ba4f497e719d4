/*
 * Checks how PhoneInputMapper turns desktop controls into the touch and tilt of a phone, written
 * into an InputState. Each test makes a fresh mapper and state, calls Apply once for each
 * simulated frame with the elapsed seconds, and reads the result from the state. The mapper
 * carries the lean from one call to the next, so in the tilt test the order and the durations of
 * the calls matter.
 */
namespace CircuitRush.Tests.Desktop;

using System.Numerics;
using CircuitRush.Desktop.Input;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;

public class PhoneInputMapperTests
{
    private const int W = 1280;
    private const int H = 720;

    [Fact]
    public void The_mouse_is_the_touch_with_y_from_the_bottom()
    {
        var input = new InputState();
        var mapper = new PhoneInputMapper();

        // The throttle key is down as well, yet the mouse wins and the touch is not synthetic. Its
        // y is flipped: 720 - 20 = 700.
        mapper.Apply(input, new DrivingControls { MouseHeld = true, MousePosition = new Vector2(100, 20), Throttle = true }, W, H, 1f / 60);

        Assert.True(input.PointerHeld);
        Assert.False(input.PointerIsSynthetic);
        Assert.Equal(new Vector2(100, 700), input.PointerPosition);
        Assert.True(input.PointerPressedThisFrame);
    }

    /// <summary>
    /// The throttle touch sits at three quarters of the width (960 of 1280), the brake touch at one
    /// quarter (320), both at 12% of the height (86.4 of 720). With both keys down the brake wins.
    /// </summary>
    [Theory]
    [InlineData(true, false, 960f, 86.4f)]
    [InlineData(false, true, 320f, 86.4f)]
    [InlineData(true, true, 320f, 86.4f)]
    public void Pedal_keys_hold_a_synthetic_touch_in_their_zone(bool throttle, bool brake, float x, float y)
    {
        var input = new InputState();
        var mapper = new PhoneInputMapper();

        mapper.Apply(input, new DrivingControls { Throttle = throttle, Brake = brake, MousePosition = new Vector2(5, 5) }, W, H, 1f / 60);

        Assert.True(input.PointerHeld);
        Assert.True(input.PointerIsSynthetic);
        Assert.Equal(x, input.PointerPosition.X, 3);
        Assert.Equal(y, input.PointerPosition.Y, 3);
        Assert.True(input.PointerPosition.Y < H / 3f);
    }

    [Fact]
    public void Letting_go_of_the_key_lifts_the_touch()
    {
        var input = new InputState();
        var mapper = new PhoneInputMapper();
        mapper.Apply(input, new DrivingControls { Throttle = true }, W, H, 1f / 60);

        // A new frame has to begin here, so that the release is seen as an event of the second
        // frame.
        input.BeginFrame();
        mapper.Apply(input, new DrivingControls { MousePosition = new Vector2(10, 10) }, W, H, 1f / 60);

        Assert.False(input.PointerHeld);
        Assert.True(input.PointerReleasedThisFrame);
        Assert.False(input.PointerIsSynthetic);
    }

    [Fact]
    public void Tilt_keys_lean_over_in_about_a_sixth_of_a_second_and_come_back()
    {
        var input = new InputState();
        var mapper = new PhoneInputMapper();
        var right = new DrivingControls { TiltRight = true };

        // Half the lean in 0.075 s means a full lean in 0.15 s.
        mapper.Apply(input, right, W, H, 0.075f);
        Assert.Equal(0.5f, input.Acceleration.X, 3);

        mapper.Apply(input, right, W, H, 0.075f);
        // The lean is already full, so the extra half second must not push it past 1.
        mapper.Apply(input, right, W, H, 0.5f);
        Assert.Equal(1f, input.Acceleration.X, 3);

        // With no key down the lean falls back at the rate it rose, from 1 to 0.5.
        mapper.Apply(input, default, W, H, 0.075f);
        Assert.Equal(0.5f, input.Acceleration.X, 3);
        mapper.Apply(input, default, W, H, 1f);
        Assert.Equal(0f, input.Acceleration.X, 3);

        mapper.Apply(input, new DrivingControls { TiltLeft = true }, W, H, 1f);
        Assert.Equal(-1f, input.Acceleration.X, 3);
    }

    /// <summary>
    /// One frame of a sixtieth of a second would bring a key's lean to about 0.11 only, so 0.6 at
    /// once shows that the stick skips the ramp. Values past the end are clamped (-1.4 to -1), and
    /// NaN counts as no tilt.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.6f)]
    [InlineData(-1.4f, -1f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(float.NaN, 0f)]
    public void The_stick_past_its_dead_zone_tilts_directly(float stick, float tilt)
    {
        var input = new InputState();
        var mapper = new PhoneInputMapper();

        mapper.Apply(input, new DrivingControls { Stick = stick }, W, H, 1f / 60);

        Assert.Equal(tilt, input.Acceleration.X, 3);
    }

    /// <summary>
    /// The lean is multiplied and then clamped to 1. The last row shows that the sensitivity itself
    /// is limited to 2: 0.4 at 7 gives 0.8, not 1. The full second in Apply lets a key reach its
    /// whole lean first.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 2f, 1f)]
    [InlineData(0.5f, false, 0.5f, 0.25f)]
    [InlineData(0f, true, 0.5f, 0.5f)]
    [InlineData(0f, true, 2f, 1f)]
    [InlineData(0.4f, false, 7f, 0.8f)]
    public void Steering_sensitivity_scales_the_lean_up_to_fully_over(float stick, bool key, float sensitivity, float tilt)
    {
        var input = new InputState { SteeringSensitivity = sensitivity };
        var mapper = new PhoneInputMapper();

        mapper.Apply(input, new DrivingControls { Stick = stick, TiltRight = key }, W, H, 1f);

        Assert.Equal(tilt, input.Acceleration.X, 3);
    }
}
