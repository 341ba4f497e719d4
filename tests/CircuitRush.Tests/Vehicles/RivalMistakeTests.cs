/*
 * Drives one AI car round the test oval for 60 s twice, with a mistake rate of 0 and then of 1,
 * and compares the runs. Drive builds the scene, steps it in 0.01 s frames and boils the run down
 * to a few figures, using OffCentre for the distance from the line.
 */
namespace CircuitRush.Tests.Vehicles;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Vehicles;

public class RivalMistakeTests
{
    [Fact]
    public void A_rival_that_gets_a_bend_wrong_goes_wide_and_then_gathers_the_car_up_and_races_on()
    {
        var clean = Drive(mistakeRate: 0f, seconds: 60f);
        var mistaken = Drive(mistakeRate: 1f, seconds: 60f);

        Assert.Equal(0, clean.Mistakes);
        Assert.True(mistaken.Mistakes >= 2, "mistakes " + mistaken.Mistakes);
        Assert.True(mistaken.Widest > clean.Widest + 1f, "widest " + mistaken.Widest + " m against " + clean.Widest + " m without mistakes");

        // It recovers by itself: never put back, back on its line and up to speed a few seconds after each mistake.
        Assert.Equal(0, mistaken.Resets);
        // SlowestAfter keeps its starting value when no sample was taken, and the two checks below
        // would then pass without having measured anything.
        Assert.True(mistaken.SlowestAfter < float.MaxValue, "no mistake was over for 4 s");
        Assert.True(mistaken.WorstAfter < 3f, "still " + mistaken.WorstAfter + " m off the line 4 s after a mistake");
        Assert.True(mistaken.SlowestAfter > 10f, "down to " + mistaken.SlowestAfter + " m/s 4 s after a mistake");
        // One and a half laps are about 737 m, so the car must average over 12 m/s, mistakes
        // included.
        Assert.True(mistaken.Progress > 1.5f * TestOval.LapLength, "progress " + mistaken.Progress);
    }

    private static (int Mistakes, float Widest, float WorstAfter, float SlowestAfter, int Resets, float Progress) Drive(float mistakeRate, float seconds)
    {
        VehicleController? car = null;
        using var host = TestOval.Host(() =>
        {
            TestOval.Build();
            car = TestOval.Car("Car", TestOval.PointAt(-6f, 0f, out var heading), heading);
            car.SceneObject.Add(new AICarDriver { MistakeRate = mistakeRate, SkillFactor = 0.9f });
        });
        var driver = car!.SceneObject.GetComponent<AICarDriver>()!;
        var widest = 0f;
        var worstAfter = 0f;
        var slowestAfter = float.MaxValue;
        // Adding 0.01 to float.MaxValue leaves it unchanged, so the frames before the first
        // mistake never reach the 4 s window below.
        var sinceMistake = float.MaxValue;
        for (var i = 0; i < (int)(seconds * 100f); i++)
        {
            host.Step(0.01f);
            var off = OffCentre(car.Transform.Position);
            widest = MathF.Max(widest, off);
            sinceMistake = driver.CurrentMistake != AICarDriver.Mistake.None ? 0f : sinceMistake + 0.01f;
            // The window is one step wide, so it picks out the frame about 4 s after a mistake
            // ended. Another mistake inside those 4 s restarts the count, and the earlier one then
            // gives no sample.
            if (sinceMistake is > 3.995f and < 4.005f)
            {
                worstAfter = MathF.Max(worstAfter, off);
                slowestAfter = MathF.Min(slowestAfter, car.ForwardSpeed);
            }
        }

        return (driver.Mistakes, widest, worstAfter, slowestAfter, driver.Resets, driver.Progress);
    }

    // Metres from the oval's centreline: the straights at x = ±R, the bends round (0, ±half a straight).
    internal static float OffCentre(Vector3 p)
    {
        var half = TestOval.Straight * 0.5f;
        if (MathF.Abs(p.Z) <= half)
        {
            return MathF.Abs(MathF.Abs(p.X) - TestOval.Radius);
        }

        // Past the straights the distance is taken from the bend's centre: at (0, 105) that is 45
        // m from (0, 60), so 5 m off a 40 m radius.
        var centre = new Vector2(0f, MathF.Sign(p.Z) * half);
        return MathF.Abs(Vector2.Distance(new Vector2(p.X, p.Z), centre) - TestOval.Radius);
    }
}
