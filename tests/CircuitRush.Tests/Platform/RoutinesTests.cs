/*
 * Checks how the engine times routines, delayed calls and fixed steps, on a host that the tests
 * step by hand rather than by a real clock. Started builds a host with one Runner and a Probe and
 * runs the first frame; a test then starts work on the Runner, steps the host and reads what was
 * noted in Ticks, Counts, Times, Resumed or Pokes. TestHosts.Frame is 1/64 s, which binary
 * floating point holds exactly, so whole frames add up to the periods without rounding.
 */
namespace CircuitRush.Tests.Platform;

using System.Collections;
using CircuitRush.Platform.Engine;

public class RoutinesTests
{
    [Theory]
    [InlineData(0.25f, 16)]
    [InlineData(0.5f, 32)]
    [InlineData(1f, 64)]
    public void A_routine_that_restarts_itself_ticks_once_per_period(float period, int framesApart)
    {
        var (host, runner) = Started();
        using (host)
        {
            runner.StartRoutine("tick", runner.Tick(period));

            host.Run(4.5f, TestHosts.Frame);

            // The cast drops an unfinished period: 4.5 s at a period of 1 s gives 4 ticks.
            Assert.Equal((int)(4.5f / period), runner.Ticks.Count);
            for (var i = 1; i < runner.Ticks.Count; i++)
            {
                Assert.Equal(framesApart, runner.Ticks[i] - runner.Ticks[i - 1]);
            }
        }
    }

    // Frame times with jitter: each wait ends a little late, and periods counted from the late frame would add that up.
    [Theory]
    [InlineData(0.05f, 144, true)]
    [InlineData(0.05f, 30, false)]
    [InlineData(0.25f, 60, true)]
    [InlineData(1f, 60, false)]
    [InlineData(0.05f, 12, true)]
    [InlineData(0.05f, 12, false)]
    public void A_repeating_wait_keeps_its_period_on_average_at_any_frame_rate(float period, int fps, bool loop)
    {
        var (host, runner) = Started();
        using (host)
        {
            var start = host.Time.ScaledTime;
            runner.StartRoutine("tick", loop ? runner.Loop(period) : runner.Tick(period));
            var jitter = new Random(fps);
            while (host.Time.ScaledTime - start < 30)
            {
                // Frames vary by up to 2 ms either way, repeatably for each fps. At 12 frames a
                // second they last about 83 ms, longer than the 50 ms period, so more than one
                // tick must be able to fall in a frame: 30 s needs about 600 ticks from about 360
                // frames.
                host.Step((float)((1.0 / fps) + (((jitter.NextDouble() * 2) - 1) * 0.002)));
            }

            var expected = (host.Time.ScaledTime - start) / period;
            Assert.InRange(runner.Ticks.Count, expected - 1, expected + 1);
        }
    }

    [Fact]
    public void A_wait_after_a_frame_wait_counts_from_the_frame_it_starts_in()
    {
        var (host, runner) = Started();
        using (host)
        {
            runner.StartRoutine(runner.WaitGapWait(0.25f));

            // 21 frames of 1/80 s end the first wait 0.0125 s late, at 0.2625 s.
            for (var frame = 0; frame < 200 && runner.Times.Count < 3; frame++)
            {
                host.Step(1f / 80f);
            }

            Assert.Equal(3, runner.Times.Count);
            // The frame wait ends at 0.275 s, so the second wait may not end before 0.525 s.
            // Carrying over the first wait's lateness of 0.0125 s would make this gap too short.
            Assert.InRange(runner.Times[2] - runner.Times[1], 0.25 - 1e-6, 0.25 + (1.0 / 80));
        }
    }

    [Fact]
    public void Waits_of_no_time_end_once_a_frame()
    {
        var (host, runner) = Started();
        using (host)
        {
            runner.StartRoutine("tick", runner.Loop(0f));

            host.Run(0.5f, TestHosts.Frame);

            // A wait of 0 is due again at once, so it must not be caught up within a frame as late
            // periods are, or the frame would never end. Half a second is 32 frames, hence 32
            // ticks.
            Assert.Equal(32, runner.Ticks.Count);
        }
    }

    [Fact]
    public void Stopping_by_name_stops_only_routines_of_that_name()
    {
        var (host, runner) = Started();
        using (host)
        {
            runner.StartRoutine("a", runner.CountFrames("a"));
            runner.StartRoutine("b", runner.CountFrames("b"));
            host.Step(TestHosts.Frame);

            runner.StopRoutine("a");
            host.Run(0.5f, TestHosts.Frame);

            Assert.False(runner.IsRoutineRunning("a"));
            Assert.True(runner.IsRoutineRunning("b"));
            // A routine runs to its first yield when started, which counts 1, and the first step
            // makes it 2. The other goes on for 32 more frames, reaching 34.
            Assert.Equal(2, runner.Counts["a"]);
            Assert.Equal(34, runner.Counts["b"]);
        }
    }

    [Theory]
    [InlineData("component disabled")]
    [InlineData("object hidden")]
    [InlineData("object destroyed")]
    public void Routines_end_with_their_owner_and_do_not_come_back(string how)
    {
        var (host, runner) = Started();
        using (host)
        {
            runner.StartRoutine("a", runner.CountFrames("a"));
            runner.Invoke(runner.Poke, 0.5f);
            host.Step(TestHosts.Frame);

            switch (how)
            {
                case "component disabled":
                    runner.Enabled = false;
                    break;
                case "object hidden":
                    runner.SceneObject.SetActive(false);
                    break;
                default:
                    SceneObject.Destroy(runner.SceneObject);
                    break;
            }

            host.Step(TestHosts.Frame);
            // Read after a further step, so the test fixes no exact moment within the frame for
            // the end, only that nothing is counted afterwards.
            var countWhenGone = runner.Counts["a"];
            // Bringing the owner back must not revive its routines or the pending call; these two
            // lines run for the destroyed object as well.
            runner.Enabled = true;
            runner.SceneObject.SetActive(true);
            host.Run(1f, TestHosts.Frame);

            Assert.False(runner.IsRoutineRunning("a"));
            Assert.Equal(0, runner.Pokes);
            Assert.Equal(countWhenGone, runner.Counts["a"]);
            Assert.Equal(0, host.RoutineCount);
        }
    }

    [Fact]
    public void Invoke_calls_once_after_the_scaled_delay()
    {
        var (host, runner) = Started();
        using (host)
        {
            runner.Invoke(runner.Poke, 0.5f);

            // 31 frames leave the delay one frame short; the 32nd reaches 0.5 s and makes the
            // call. The 2 s after that show it does not repeat.
            host.Run(0.5f - TestHosts.Frame, TestHosts.Frame);
            Assert.Equal(0, runner.Pokes);
            host.Step(TestHosts.Frame);
            Assert.Equal(1, runner.Pokes);
            host.Run(2f, TestHosts.Frame);
            Assert.Equal(1, runner.Pokes);
        }
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_frame_and_fixed_step_waits_inside_a_fixed_step()
    {
        var (host, runner) = Started();
        using (host)
        {
            runner.StartRoutine(runner.Wait(WaitForEndOfFrame.Instance, "end of frame"));
            runner.StartRoutine(runner.Wait(WaitForFixedStep.Instance, "fixed step"));

            // Update and EndFrame are called apart instead of through Step, so the first check
            // falls between them. A frame of 0.015625 s has room for a fixed step of 0.01 s, which
            // resumes that wait.
            host.Update(TestHosts.Frame);
            Assert.Equal(new[] { "fixed step in a fixed step, dt 0.01" }, runner.Resumed);
            host.EndFrame();

            Assert.Equal(new[] { "fixed step in a fixed step, dt 0.01", "end of frame outside, dt 0.015625" }, runner.Resumed);
        }
    }

    [Fact]
    public void A_time_scale_of_0_holds_scaled_waits_and_fixed_steps_while_frames_go_on()
    {
        var events = new List<string>();
        var (host, runner) = Started(events);
        using (host)
        {
            runner.Invoke(runner.Poke, 1f);
            host.Run(0.5f, TestHosts.Frame);
            var fixedSteps = host.Time.FixedStepCount;
            var frames = Time.FrameCount;
            var clock = Time.TimeSinceStart;
            events.Clear();

            Time.TimeScale = 0;
            runner.StartRoutine(runner.Wait(WaitForFixedStep.Instance, "fixed step"));
            host.Run(5f, TestHosts.Frame);

            Assert.Equal(0, runner.Pokes);
            Assert.Empty(runner.Resumed);
            Assert.Equal(fixedSteps, host.Time.FixedStepCount);
            Assert.Equal(clock, Time.TimeSinceStart);
            Assert.Equal(0f, Time.DeltaTime);
            // 5 s are 5 * 64 = 320 frames; they are counted and updated although the scaled clock
            // stands still.
            Assert.Equal(frames + 320, Time.FrameCount);
            Assert.Equal(320, events.Count(e => e == "P.Update"));
            Assert.DoesNotContain("P.FixedUpdate", events);

            Time.TimeScale = 1;
            // The delayed call resumes where it stood: 32 frames before the stop and 31 now make
            // 63, one short of its 1 s.
            host.Run(0.5f - TestHosts.Frame, TestHosts.Frame);
            Assert.Equal(0, runner.Pokes);
            Assert.Single(runner.Resumed);
            host.Step(TestHosts.Frame);
            Assert.Equal(1, runner.Pokes);
        }
    }

    /// <summary>
    /// Frame times above 0.1 s are cut to 0.1 s, while negative, NaN and infinite ones become 0,
    /// not the cap. With a fixed step of 0.01 s, 0.1 s gives 10 steps and 1/60 s gives one.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f / 60f, 1)]
    [InlineData(0.1f, 0.1f, 10)]
    [InlineData(0.5f, 0.1f, 10)]
    [InlineData(30f, 0.1f, 10)]
    [InlineData(-1f, 0f, 0)]
    [InlineData(float.NaN, 0f, 0)]
    [InlineData(float.PositiveInfinity, 0f, 0)]
    public void The_frame_time_is_clamped(float frameTime, float expected, int fixedSteps)
    {
        using var host = TestHosts.Start(() => { });

        host.Step(frameTime);

        Assert.Equal(expected, Time.DeltaTime);
        Assert.Equal(expected, Time.UnscaledDeltaTime);
        Assert.Equal(fixedSteps, host.Time.FixedStepCount);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Fixed_steps_and_frames_see_the_same_scaled_time_at_any_time_scale(float scale)
    {
        DeltaSums? sums = null;
        using var host = TestHosts.Start(() => sums = new SceneObject("Sums").Add(new DeltaSums()));
        host.Step(TestHosts.Frame);
        Time.TimeScale = scale;
        var start = host.Time.ScaledTime;
        // Cleared when the start is noted, so the frame already run at the normal scale does not
        // enter the sums.
        sums!.InFrames = sums.InFixedSteps = 0;

        host.Run(2f, TestHosts.Frame);

        // Each fixed step is one step of scaled time, so their sum trails the frames' by less than one step.
        var scaled = host.Time.ScaledTime - start;
        Assert.Equal(2.0 * scale, scaled, 1e-4);
        Assert.Equal(scaled, sums.InFrames, 1e-4);
        Assert.InRange(sums.InFixedSteps, scaled - TimeState.FixedStep, scaled + 1e-4);
    }

    /// <summary>
    /// The caller must dispose the host. One frame has already run on return, so clocks and
    /// counters do not start at 0 and tests note a starting value where that matters.
    /// </summary>
    private static (EngineHost Host, Runner Runner) Started(List<string>? events = null)
    {
        Runner? runner = null;
        var host = TestHosts.Start(() =>
        {
            var obj = new SceneObject("Runner");
            runner = obj.Add(new Runner());
            obj.Add(new Probe { Events = events ?? new List<string>(), RecordFrames = true });
        });
        host.Step(TestHosts.Frame);
        return (host, runner!);
    }

    private sealed class DeltaSums : Component
    {
        public double InFrames { get; set; }

        public double InFixedSteps { get; set; }

        protected internal override void Update() => InFrames += Time.DeltaTime;

        /// <summary>
        /// Time.DeltaTime gives the fixed step while a fixed step runs and the scaled frame time in
        /// Update, so one property feeds both sums.
        /// </summary>
        protected internal override void FixedUpdate() => InFixedSteps += Time.DeltaTime;
    }

    private sealed class Runner : Component
    {
        public List<int> Ticks { get; } = new();

        public Dictionary<string, int> Counts { get; } = new();

        public List<string> Resumed { get; } = new();

        public int Pokes { get; private set; }

        public void Poke() => Pokes++;

        /// <summary>
        /// Starts its successor under the same name while still running itself, so each period
        /// belongs to a new routine and the engine has to pass any lateness from one to the next.
        /// </summary>
        public IEnumerator Tick(float period)
        {
            yield return new WaitForSeconds(period);
            Ticks.Add(Time.FrameCount);
            StartRoutine("tick", Tick(period));
        }

        public IEnumerator Loop(float period)
        {
            // One wait object serves all rounds, so the engine may not treat it as used up after
            // the first.
            var wait = new WaitForSeconds(period);
            while (true)
            {
                yield return wait;
                Ticks.Add(Time.FrameCount);
            }
        }

        public List<double> Times { get; } = new();

        /// <summary>Notes the clock when it starts, after a wait, after a frame, and after a second wait.</summary>
        public IEnumerator WaitGapWait(float seconds)
        {
            Times.Add(SceneObject.Host.Time.ScaledTime);
            yield return new WaitForSeconds(seconds);
            yield return null;
            Times.Add(SceneObject.Host.Time.ScaledTime);
            yield return new WaitForSeconds(seconds);
            Times.Add(SceneObject.Host.Time.ScaledTime);
        }

        /// <summary>
        /// Counts once on starting and once on each resume, so the count runs one ahead of the
        /// frames seen.
        /// </summary>
        public IEnumerator CountFrames(string key)
        {
            while (true)
            {
                Counts[key] = Counts.GetValueOrDefault(key) + 1;
                yield return null;
            }
        }

        /// <summary>
        /// Notes the surroundings right on resuming. The culture is fixed because the tests compare
        /// text with a decimal point.
        /// </summary>
        public IEnumerator Wait(object wait, string what)
        {
            yield return wait;
            var where = SceneObject.Host.Time.InFixedStep ? " in a fixed step" : " outside";
            Resumed.Add(what + where + ", dt " + Time.DeltaTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
