/*
 * Runs CarExtras on a car built by the fixture, using key presses and whole frames, and reads the
 * burn from isNosStarted, the flame object and the log lines it leaves. The fixture has to exist
 * before Car is called, and keys go through its host's input.
 */
namespace CircuitRush.Tests.Race;

using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.UI;

public class CarExtrasTests
{
    /// <summary>
    /// The limit itself does not count: 0.05 leaves the burn off and 0.051 starts it.
    /// </summary>
    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.051f, true)]
    public void The_N_key_starts_the_burn_only_above_a_twentieth(float amount, bool starts)
    {
        using var fixture = RaceFixture.Menu();
        var (extras, flame) = Car(0f);
        var input = fixture.Host.Input;
        // The key is held for a full frame first, because the burn starts on release and not on
        // press.
        input.SetKey(Key.N, true);
        fixture.Host.Step(RaceFixture.Frame);

        // The gauge refills every frame; the amount is set just before the frame in which the key comes up.
        extras.nosAmount = amount;
        input.BeginFrame();
        input.SetKey(Key.N, false);
        fixture.Host.Step(RaceFixture.Frame);

        Assert.Equal(starts, extras.isNosStarted);
        Assert.Equal(starts, flame.ActiveSelf);
        Assert.Equal(starts ? 1 : 0, fixture.LogCount("IsnosstartedTrue"));
    }

    [Fact]
    public void A_burn_cannot_be_stopped_by_hand_and_ends_when_the_gauge_is_empty()
    {
        using var fixture = RaceFixture.Menu();
        var (extras, flame) = Car(0.06f);
        fixture.Tap(Key.N);
        // The second tap comes while the burn is running and must not switch it off.
        fixture.Tap(Key.N);
        Assert.True(extras.isNosStarted);

        // 0.06 burns at 0.05 a second: about 1.2 s, with a push every 0.1 s.
        fixture.RunFrames(64);
        Assert.True(extras.isNosStarted);
        // The first 64 frames end short of the 1.2 s and these 32 go past it.
        fixture.RunFrames(32);

        Assert.False(extras.isNosStarted);
        Assert.False(flame.ActiveSelf);
        // One push every 0.1 s over 1.2 s makes 12, with one either way for how the frames fall.
        Assert.InRange(fixture.LogCount("IsnosstartedTrue"), 11, 13);
        Assert.Equal(1, fixture.LogCount("IsnosstartedFalse"));
        Assert.Equal(extras.nosAmount, extras.nosSprite!.FillAmount);
    }

    [Fact]
    public void A_rebound_second_nitro_starts_by_its_new_key_and_not_by_N()
    {
        using var fixture = RaceFixture.Menu();
        var (extras, _) = Car(0.5f);
        // The new key takes the place of N, so N has to stop working as well.
        fixture.Host.Input.Bindings.Rebind(InputAction.SecondNitro, BindingSlot.Key1, Key.K);

        fixture.Tap(Key.N);
        Assert.False(extras.isNosStarted, "N still starts it");
        fixture.Tap(Key.K);
        Assert.True(extras.isNosStarted);
    }

    private static (CarExtras Extras, SceneObject Flame) Car(float amount)
    {
        var car = RaceFixture.BuildCar(0);
        // The flame is the car's own child named "NOS", so the tests watch the very object that
        // CarExtras switches.
        var flame = car.Transform.Find("NOS")!.SceneObject;
        var gauge = new SceneObject("Gauge").AddComponent<UIImage>();
        var extras = car.Add(new CarExtras { nos = flame, nosSprite = gauge, nosAmount = amount });
        return (extras, flame);
    }
}
