/*
 * Checks two limits of the engine host: a routine stopped by name still runs its finally block,
 * and a frame under a huge time scale runs a capped number of fixed steps. Each test starts its
 * own host, steps it by hand and reads the outcome from the probe or from the host's time.
 */
namespace CircuitRush.Tests.Platform;

using System.Collections;
using CircuitRush.Platform.Engine;

public sealed class EngineLimitsTests
{
    [Fact]
    public void A_stopped_routine_runs_its_finally_block()
    {
        var probe = new Looper();
        using var host = TestHosts.Start(() => new SceneObject("Owner").Add(probe));
        host.Step(TestHosts.Frame);
        host.Step(TestHosts.Frame);

        // The steps above have parked the loop at its yield, inside the try; an iterator never
        // entered would have no finally block to run.
        probe.StopRoutine("Loop");
        host.Step(TestHosts.Frame);

        Assert.True(probe.CleanedUp);
    }

    [Fact]
    public void A_huge_time_scale_runs_a_bounded_number_of_fixed_steps_a_frame()
    {
        using var host = TestHosts.Start(() => new SceneObject("Empty"));
        host.Time.TimeScale = 1000f;

        // This asks for 100 s of game time in one frame, so the count must stop at the cap.
        host.Step(0.1f);

        Assert.Equal(EngineHost.MaxFixedStepsPerFrame, host.Time.FixedStepCount);
    }

    private sealed class Looper : Component
    {
        public bool CleanedUp { get; private set; }

        protected internal override void Start() => StartRoutine("Loop", Loop());

        private IEnumerator Loop()
        {
            try
            {
                while (true)
                {
                    yield return null;
                }
            }
            finally
            {
                CleanedUp = true;
            }
        }
    }
}
