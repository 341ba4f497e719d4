/*
 * Plays one recorded race back in a new host for each case and taps keys at it, watching what
 * changes in the tape, the viewer, the time scale or the scene. Record makes the log once, on
 * autopilot; Watching boots a host, plays the log to step 900 or a little later and turns on the
 * orbit camera. A test calls Expect first, because it notes the state before the key, then Press,
 * and only then the check that Expect returned.
 */
namespace CircuitRush.Tests.Replay;

using CircuitRush.Game;
using CircuitRush.Game.Race;
using CircuitRush.Game.Replay;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.Rendering;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;

/// <summary>A replay's keys are actions of the binding table: each works by its default key, a rebound one by its new
/// key only, and none of them also walks a menu's focus.</summary>
public class ReplayKeysTests
{
    private const float Frame = ReplayTests.Frame;

    // One short race, recorded once and played back by every case.
    private static readonly Lazy<RaceLog> Recorded = new(Record);

    public static TheoryData<InputAction, Key> DefaultKeys() => new()
    {
        { InputAction.ReplayPause, Key.Space },
        { InputAction.ReplayPause, Key.P },
        { InputAction.ReplaySlower, Key.Left },
        { InputAction.ReplayFaster, Key.Right },
        { InputAction.ReplayJumpBack, Key.Comma },
        { InputAction.ReplayJumpForward, Key.Period },
        { InputAction.Camera, Key.C },
        { InputAction.ReplayNextCar, Key.Tab },
        { InputAction.ReplayExit, Key.Escape },
        { InputAction.ReplayTurnLeft, Key.A },
        { InputAction.ReplayTurnRight, Key.D },
        { InputAction.ReplayCloser, Key.W },
        { InputAction.ReplayFarther, Key.S },
    };

    [Theory]
    [MemberData(nameof(DefaultKeys))]
    public void Each_replay_action_works_by_its_default_key(InputAction action, Key key)
    {
        using var replay = new Watching();
        var done = replay.Expect(action);

        replay.Press(key);

        Assert.True(done(), action + " by " + key);
        Assert.Empty(replay.Host.Exceptions);
    }

    public static TheoryData<InputAction, Key, Key> Rebound() => new()
    {
        { InputAction.Camera, Key.C, Key.V },
        { InputAction.ReplayNextCar, Key.Tab, Key.G },
        { InputAction.ReplaySlower, Key.Left, Key.J },
    };

    [Theory]
    [MemberData(nameof(Rebound))]
    public void A_rebound_replay_action_obeys_its_new_key_and_not_the_old(InputAction action, Key old, Key now)
    {
        using var replay = new Watching();
        // Only the Key1 slot is replaced. A row whose old key sits in another slot would still
        // obey that key and fail the first assert.
        replay.Host.Input.Bindings.Rebind(action, BindingSlot.Key1, now);
        var done = replay.Expect(action);

        replay.Press(old);
        Assert.False(done(), action + " still by " + old);
        replay.Press(now);
        Assert.True(done(), action + " by " + now);
    }

    [Fact]
    public void The_replay_keys_never_walk_the_menu_focus()
    {
        using var replay = new Watching();
        var input = replay.Host.Input;
        var ui = UISystem.Of(replay.Host);
        var focused = ui.Focused;
        foreach (var key in new[] { Key.Left, Key.Right, Key.Tab })
        {
            input.BeginFrame();
            input.SetKey(key, true);
            replay.Host.Step(Frame);
            // Read before the next BeginFrame, while the press still belongs to this input frame.
            // All four directions are checked for each key, so the test does not depend on which
            // way Tab would move.
            Assert.False(input.WasActionPressed(InputAction.MenuLeft) || input.WasActionPressed(InputAction.MenuRight) ||
                         input.WasActionPressed(InputAction.MenuDown) || input.WasActionPressed(InputAction.MenuUp), key + " walked the focus");
            input.BeginFrame();
            input.SetKey(key, false);
            replay.Host.Step(Frame);
        }

        Assert.Same(focused, ui.Focused);

        // Out of a replay the same keys walk the menu again.
        var menu = new InputState();
        // A fresh InputState knows of no replay, so this shows that Left does map to MenuLeft and
        // that the asserts above did not pass for want of a binding.
        menu.BeginFrame();
        menu.SetKey(Key.Left, true);
        Assert.True(menu.WasActionPressed(InputAction.MenuLeft));
    }

    /// <summary>
    /// Thirty simulated seconds must cover the 900 steps that Watching plays into. The log goes
    /// through Encode and Decode, so each case plays what a file would hold. Autopilot is static
    /// and is cleared in the finally block, or it would stay on for later tests in the process.
    /// </summary>
    private static RaceLog Record()
    {
        using var host = new GameBoot { FirstFrame = Frame }.Boot(new EngineOptions { Prefs = new MemoryPrefsBackend(), Seed = 9 });
        RaceLaunch.Autopilot = true;
        try
        {
            Assert.True(RaceLaunch.WriteHandOver(0));
            SceneManager.LoadScene("Track0");
            var tape = RaceTape.Of(host);
            host.Run(30f);
            return RaceLog.Decode(tape.Current!.Encode(), out _)!;
        }
        finally
        {
            RaceLaunch.Autopilot = false;
        }
    }

    // A replay of the recorded race, a few seconds in, with its viewer set up.
    private sealed class Watching : IDisposable
    {
        public Watching()
        {
            var log = Recorded.Value;
            Host = new GameBoot { FirstFrame = Frame }.Boot(new EngineOptions { Prefs = new MemoryPrefsBackend(), Seed = 9 });
            Tape = RaceTape.Of(Host);
            Assert.True(Tape.Play(log));
            Host.Step(Frame);
            // A long frame may pass 900 by a few steps, which does not matter: Expect takes its
            // own baseline. Being well into the race leaves room to jump back.
            while (!Tape.IsPlaying || Tape.Step < 900)
            {
                Host.Step(1f / 30f);
            }

            Viewer = SceneObject.Find("ReplayControls")!.GetComponent<ReplayViewer>()!;
            // The turn and distance cases read OrbitView, so the orbit camera is on, and has had a
            // frame, before a baseline is taken.
            Viewer.SetCamera(ReplayViewer.Orbit);
            Host.Step(Frame);
        }

        public EngineHost Host { get; }

        public RaceTape Tape { get; }

        public ReplayViewer Viewer { get; }

        /// <summary>A check that the action has done its work since now.</summary>
        public Func<bool> Expect(InputAction action)
        {
            var step = Tape.ShownStep;
            var scale = Time.TimeScale;
            var camera = Viewer.CameraMode;
            var car = Viewer.FollowedCar;
            var orbit = Viewer.OrbitView;
            // The 13 frames of a Press carry the replay forward by themselves, so a jump forward
            // must gain more than 60 * 3 = 180 steps to count. A jump back needs no margin, as
            // play alone only raises the step. Both wait in Settled, so calling these two checks
            // can step the host.
            return action switch
            {
                InputAction.ReplayPause => () => Time.TimeScale == 0f,
                InputAction.ReplaySlower => () => Time.TimeScale < scale,
                InputAction.ReplayFaster => () => Time.TimeScale > scale,
                InputAction.ReplayJumpBack => () => Settled() < step,
                InputAction.ReplayJumpForward => () => Settled() > step + (60 * 3),
                InputAction.Camera => () => Viewer.CameraMode != camera,
                InputAction.ReplayNextCar => () => Viewer.FollowedCar != car,
                InputAction.ReplayExit => () => SceneManager.ActiveSceneBuildIndex == 0,
                InputAction.ReplayTurnLeft => () => Viewer.OrbitView.Yaw > orbit.Yaw,
                InputAction.ReplayTurnRight => () => Viewer.OrbitView.Yaw < orbit.Yaw,
                InputAction.ReplayCloser => () => Viewer.OrbitView.Distance < orbit.Distance,
                InputAction.ReplayFarther => () => Viewer.OrbitView.Distance > orbit.Distance,
                _ => throw new ArgumentOutOfRangeException(nameof(action)),
            };
        }

        /// <summary>Taps the key as a player does: down for a few frames, then up.</summary>
        public void Press(Key key)
        {
            // BeginFrame runs before each step, so the key counts as newly pressed in one frame
            // and as held in the next ten. With the two frames from its release on, that makes 13,
            // about 0.22 seconds.
            Host.Input.BeginFrame();
            Host.Input.SetKey(key, true);
            Host.Step(Frame);
            for (var i = 0; i < 10; i++)
            {
                Host.Input.BeginFrame();
                Host.Step(Frame);
            }

            Host.Input.BeginFrame();
            Host.Input.SetKey(key, false);
            Host.Step(Frame);
            Host.Input.BeginFrame();
            Host.Step(Frame);
        }

        public void Dispose() => Host.Dispose();

        private int Settled()
        {
            // A seek is spread over frames, so ShownStep is taken only when it ends, or after 1000
            // frames.
            for (var frame = 0; frame < 1000 && Tape.Seeking; frame++)
            {
                Host.Step(Frame);
            }

            return Tape.ShownStep;
        }
    }
}
