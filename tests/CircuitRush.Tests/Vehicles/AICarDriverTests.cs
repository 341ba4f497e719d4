/*
 * Drives computer-controlled cars around a simulated oval and checks that they lap, wait, recover
 * and overtake without outside help. Each test builds its scene in the callback given to
 * `TestOval.Host`, attaches an `AICarDriver`, steps the physics for a fixed time, and then reads
 * the driver's counters and the car's position. `Resets` staying at zero matters throughout the
 * recovery tests: it separates a car that drove itself free from one that was put back on the
 * road.
 */
namespace CircuitRush.Tests.Vehicles;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Vehicles;

public class AICarDriverTests
{
    [Fact]
    public void A_computer_driver_laps_the_oval_through_every_gate_in_order()
    {
        VehicleController? car = null;
        var gates = new List<string>();
        using var host = TestOval.Host(() =>
        {
            TestOval.Build();
            // Placed 6 m before the start of the lap, so that the first gate it meets is number 0,
            // as the order check below expects.
            car = TestOval.Car("Car", TestOval.PointAt(-6f, 0f, out var heading), heading);
            car.SceneObject.Add(new AICarDriver());
            car.SceneObject.Add(new GateLog { Gates = gates });
        });
        TestOval.Run(host, 60f);

        var driver = car!.SceneObject.GetComponent<AICarDriver>()!;
        Assert.True(driver.Progress > 2f * TestOval.LapLength, "progress " + driver.Progress);
        Assert.Equal(0, driver.Resets);
        Assert.True(gates.Count >= 2 * TestOval.Gates);
        for (var i = 0; i < gates.Count; i++)
        {
            // The gate number wraps after each lap, so one skipped, repeated or reversed gate
            // shifts the sequence and fails here.
            Assert.Equal("Waypoint " + (i % TestOval.Gates), gates[i]);
        }
    }

    [Fact]
    public void A_computer_driver_held_by_the_control_flag_stays_on_the_grid()
    {
        VehicleController? car = null;
        using var host = TestOval.Host(() =>
        {
            TestOval.Build();
            car = TestOval.Car("Car", TestOval.PointAt(0f, 0f, out var heading), heading);
            // Cleared before the driver is added, so there is no step in which it could pull away.
            car.ControlEnabled = false;
            car.SceneObject.Add(new AICarDriver());
        });
        TestOval.Run(host, 1f);
        // Taken after a second of simulation, so that any settling after the car is placed is not
        // counted as movement.
        var start = car!.Transform.Position;
        TestOval.Run(host, 5f);

        Assert.True(Vector3.Distance(start, car.Transform.Position) < 0.05f);
        // Standing still under the flag must not be mistaken for being stuck.
        Assert.Equal(0, car.SceneObject.GetComponent<AICarDriver>()!.Failures);

        car.ControlEnabled = true;
        TestOval.Run(host, 5f);
        Assert.True(car.SceneObject.GetComponent<AICarDriver>()!.Progress > 40f);
    }

    [Fact]
    public void A_computer_driver_nose_against_a_wall_backs_out_and_drives_on()
    {
        VehicleController? car = null;
        using var host = TestOval.Host(() =>
        {
            TestOval.Build();
            // On the right-hand straight, turned to face the outer wall from a metre away.
            var p = TestOval.PointAt(20f, 0f, out _);
            var wallSide = new Vector3(1f, 0f, 0f);
            // The centre is 3.4 m short of the wall offset; with 2.1 m of car ahead of it, the
            // nose has 1.3 m left to that line.
            car = TestOval.Car("Car", p + (wallSide * (TestOval.WallOffset - 3.4f)), wallSide);
            car.SceneObject.Add(new AICarDriver());
        });
        var driver = car!.SceneObject.GetComponent<AICarDriver>()!;
        var backedOut = false;
        for (var i = 0; i < 2500; i++)
        {
            host.Step(0.01f);
            // Both must hold in the same step: the driver has chosen reverse and the car is really
            // rolling backwards. The result is latched, as the manoeuvre is over long before the
            // loop's 25 seconds end.
            backedOut |= driver.IsReversing && car.ForwardSpeed < -0.5f;
        }

        Assert.True(backedOut, "never reversed out");
        Assert.True(driver.Progress > 150f, "progress " + driver.Progress);
        Assert.Equal(0, driver.Resets);
        Assert.True(car.Transform.Up.Y > 0.9f);
        var fromLine = float.MaxValue;
        foreach (var point in TestOval.Centreline(1f))
        {
            // Height is dropped from the car's position so that only the distance across the
            // ground counts; the smallest value over the sampled points is its distance from the
            // line.
            fromLine = MathF.Min(fromLine, Vector3.Distance(point, car.Transform.Position with { Y = 0f }));
        }

        Assert.True(fromLine < TestOval.HalfWidth, "off the road by " + fromLine);
    }

    [Fact]
    public void A_computer_driver_facing_back_down_the_road_turns_round_without_being_put_back()
    {
        VehicleController? car = null;
        using var host = TestOval.Host(() =>
        {
            TestOval.Build();
            var p = TestOval.PointAt(20f, 0f, out var heading);
            car = TestOval.Car("Car", p, -heading);
            car.SceneObject.Add(new AICarDriver());
        });
        TestOval.Run(host, 20f);

        var driver = car!.SceneObject.GetComponent<AICarDriver>()!;
        // At least one turn-round together with no reset shows that the driver turned the car by
        // its own manoeuvre.
        Assert.True(driver.TurnRounds >= 1, "never reversed round");
        Assert.Equal(0, driver.Resets);
        Assert.True(driver.Progress > 150f, "progress " + driver.Progress);
    }

    [Fact]
    public void A_computer_driver_closing_on_a_stopped_car_in_its_lane_gets_by_without_touching_it()
    {
        VehicleController? car = null;
        VehicleController? stopped = null;
        using var host = TestOval.Host(() =>
        {
            TestOval.Build();
            // Both on the centreline of the long straight; the stopped car 60 m up the road.
            car = TestOval.Car("Car", TestOval.PointAt(-30f, 0f, out var heading), heading);
            car.SceneObject.Add(new AICarDriver());
            stopped = TestOval.Car("Stopped", TestOval.PointAt(50f, 0f, out heading), heading);
            stopped.ControlEnabled = false;
        });
        var driver = car!.SceneObject.GetComponent<AICarDriver>()!;
        var closest = float.MaxValue;
        for (var i = 0; i < 1500; i++)
        {
            host.Step(0.01f);
            // Measured on every step, because the pass is brief and the end positions would not
            // show a near miss.
            closest = MathF.Min(closest, Vector3.Distance(car.Transform.Position, stopped!.Transform.Position));
        }

        // Two 1.8 m wide cars touch side by side at 1.8 m; nose to tail at 4.2 m.
        Assert.True(closest > 2.1f, "came within " + closest + " m");
        Assert.True(driver.Progress > 100f, "progress " + driver.Progress);
        Assert.True(Vector3.Distance(stopped!.Transform.Position, TestOval.PointAt(50f, 0f, out _)) < 0.1f, "the stopped car was pushed");
    }

    /// <summary>
    /// Records the names of the gates its car enters, in order, into a list the test holds, so the
    /// list can be read after the run.
    /// </summary>
    private sealed class GateLog : Component
    {
        public List<string> Gates { get; set; } = new();

        protected internal override void OnTriggerEnter(Collider other)
        {
            // Other triggers are passed over; only gates carry this tag.
            if (other.Tag == "waypoint")
            {
                Gates.Add(other.Name);
            }
        }
    }
}
