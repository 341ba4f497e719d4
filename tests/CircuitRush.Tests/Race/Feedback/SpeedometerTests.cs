/*
 * Switches the speed unit while the car is moving and expects label and number to follow within
 * one frame. The expected number is the car's speed in km/h divided by the unit's length in
 * kilometres, rounded to a whole: 80.4672 km/h reads 50 in MPH.
 */
namespace CircuitRush.Tests.Race.Feedback;

using System.Globalization;
using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine.Settings;

public class SpeedometerTests
{
    [Theory]
    [InlineData(SpeedUnit.Kmh, "KM/H", 1f)]
    [InlineData(SpeedUnit.Mph, "MPH", 1.609344f)]
    public void The_speedometer_reads_in_the_unit_the_options_say_and_follows_a_change_mid_race(SpeedUnit unit, string label, float perUnit)
    {
        using var run = new RealRace(level: 0, laps: 1);
        run.RunUntil(() => run.Race.myCarController!.SpeedKmh > 60f);
        run.Host.PlayerSettings.SpeedUnit = unit;
        run.Host.Step(RealRace.Frame);
        var feedback = run.Feedback;

        Assert.Equal(label, feedback.textSpeedUnit!.Text);
        var shown = int.Parse(feedback.textSpeed!.Text, CultureInfo.InvariantCulture);
        Assert.Equal((int)MathF.Round(run.Race.myCarController!.SpeedKmh / perUnit), shown);
    }
}
