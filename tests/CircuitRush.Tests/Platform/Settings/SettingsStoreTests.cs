/*
 * Checks that settings hold only values their declarations allow and that listeners hear real
 * changes only. Both tests go through the store of a fresh PlayerSettings, one by key and the
 * other by property.
 */
namespace CircuitRush.Tests.Platform.Settings;

using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine.Settings;

public class SettingsStoreTests
{
    // A value set from code is brought within its declaration, as a value read from the file is checked against it.
    [Theory]
    [InlineData("Controls:SteeringSensitivity", 5f, "2")]
    [InlineData("Controls:SteeringSensitivity", 0.1f, "0.5")]
    [InlineData("Controls:DeadZone", 0.9f, "0.5")]
    [InlineData("Controls:DeadZone", float.NaN, "0.15")]
    [InlineData("Video:FrameCap", 45f, "60")]
    [InlineData("Video:RenderScale", 20f, "50")]
    [InlineData("Window:Width", 100000f, "16384")]
    public void A_value_out_of_its_range_is_kept_within_it(string key, float value, string held)
    {
        var settings = new PlayerSettings();
        var bindable = settings.Store.Get(Declared(key));
        switch (bindable)
        {
            // The store hands back an untyped bindable, so its concrete type decides how the float
            // from the test case is set. NaN has no nearest bound and ends as 0.15.
            case Bindable<float> fraction: fraction.Value = value; break;
            case Bindable<int> whole: whole.Value = (int)value; break;
        }

        Assert.Equal(held, bindable.Text);
    }

    [Fact]
    public void A_listener_hears_each_change_once_with_the_old_and_new_value_and_not_a_set_that_changes_nothing()
    {
        var settings = new PlayerSettings();
        var heard = new List<ValueChangedEvent<bool>>();
        // Running at once reports the current value as both old and new, which is the (true, true)
        // entry below.
        settings.Store.GetBindable(GameSettings.Minimap).BindValueChanged(heard.Add, runOnceImmediately: true);

        settings.ShowMinimap = false;
        settings.ShowMinimap = false;
        settings.ShowMinimap = true;

        Assert.Equal([new(true, true), new(true, false), new(false, true)], heard);
    }

    /// <summary>
    /// Single throws if a key is missing or declared twice, so a mistyped case fails here.
    /// </summary>
    private static ISetting Declared(string key) => EngineSettings.All.Concat(GameSettings.All).Single(s => s.Key == key);
}
