namespace CircuitRush.Game.Replay;

using System.Numerics;
using CircuitRush.Game.Race;
using CircuitRush.Game.Race.Feedback;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.Rendering;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Vehicles;

/// <summary>The replay's controls: pause, slower and faster, the time bar, the camera (three chase presets, a
/// trackside camera and a free orbit) and the car it follows. It only watches: nothing here reaches the race.</summary>
public class ReplayViewer : Component, IRaceSetUp
{
    /// <summary>Chase presets 0 to 2, then these.</summary>
    public const int Trackside = 3, Orbit = 4, CameraCount = 5;

    private const float JumpSeconds = 5f;

    private static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f, 4f };
    private static readonly string[] SpeedNames = { "x0.25", "x0.5", "x1", "x2", "x4" };
    private static readonly string[] CameraNames = { "CHASE", "NEAR", "HIGH", "TRACKSIDE", "ORBIT" };
    private static readonly float[] ChaseDistances = { 2.6f, 1.6f, 5.0f };
    private static readonly float[] ChaseHeights = { 1.09f, 0.9f, 3.0f };

    public UIImage? timeBar;
    public UIText? textTime;
    public UIText? textSpeed;
    public UIText? textCamera;
    public UIText? textCar;
    public UIText? textPause;
    public SceneObject? controls;
    private bool ready;

    private RaceTape? tape;
    private RaceManager? race;
    private RaceCamera? chase;
    private int speed = 2;
    private bool paused;
    private int followed;
    private int trackside = -1;
    private float orbitYaw = 0.6f;
    private float orbitPitch = 0.35f;
    private float orbitDistance = 12f;
    private Vector2 lastPointer;
    private readonly TextReadout timeText = new();
    private readonly TextReadout speedText = new();
    private readonly TextReadout pauseText = new();
    private readonly TextReadout cameraText = new();
    private readonly TextReadout carText = new();
    private bool wasHeld;
    private bool dragging;
    private float dragAt;

    /// <summary>The camera in use: 0 to 2 the chase presets, then trackside and orbit.</summary>
    public int CameraMode { get; private set; }

    /// <summary>The grid place of the car the camera follows.</summary>
    public int FollowedCar => followed;

    /// <summary>The orbit camera's turn round the car and its distance from it.</summary>
    internal (float Yaw, float Distance) OrbitView => (orbitYaw, orbitDistance);

    public void TogglePause()
    {
        paused = !paused;
        ApplySpeed();
    }

    public void Slower()
    {
        speed = Math.Max(0, speed - 1);
        ApplySpeed();
    }

    public void Faster()
    {
        speed = Math.Min(Speeds.Length - 1, speed + 1);
        ApplySpeed();
    }

    public void NextCamera() => SetCamera((CameraMode + 1) % CameraCount);

    public void SetCamera(int mode)
    {
        CameraMode = Math.Clamp(mode, 0, CameraCount - 1);
        trackside = -1;
        if (chase != null)
        {
            chase.Enabled = CameraMode < Trackside;
            if (CameraMode < Trackside)
            {
                chase.Distance = ChaseDistances[CameraMode];
                chase.Height = ChaseHeights[CameraMode];
                chase.Snap();
            }
        }
    }

    public void NextCar()
    {
        var n = tape?.Grid.Count ?? 0;
        if (n > 0)
        {
            followed = (followed + 1) % n;
            Follow();
        }
    }

    /// <summary>Jumps <paramref name="seconds"/> of race time on or back.</summary>
    public void Jump(float seconds) => SeekTo((tape?.ShownStep ?? 0) + (int)MathF.Round(seconds / TimeState.FixedStep));

    /// <summary>Shows the replay from <paramref name="step"/>, at the pace it had.</summary>
    public void SeekTo(int step)
    {
        if (tape == null || !tape.IsPlaying)
        {
            return;
        }

        if (step < tape.Step)
        {
            // A seek back plays the log again in a new scene, and this view with it.
            tape.CarriedView = (speed, paused);
        }

        tape.Seek(step);
    }

    /// <summary>Watches the same race again from its start.</summary>
    public void Restart()
    {
        if (tape?.Current is { } log)
        {
            race?.ResetAllCars();
            tape.Play(log);
        }
    }

    public void Exit()
    {
        race?.ResetAllCars();
        Time.TimeScale = 1f;
        SceneManager.LoadScene(0);
    }

    protected override void Awake() => RaceSession.Current.Listen(this);

    void IRaceSetUp.RaceSetUp(RaceSession session) => race = session.Race;

    protected override void OnEnable()
    {
        // In a race of its own the controls stay hidden and idle.
        var playing = RaceTape.PlayingNow;
        controls?.SetActive(playing);
        Enabled = playing;
        ready = false;
    }

    protected override void Update()
    {
        // Claimed every frame, before the set-up: it holds for the next frame and lapses by itself when the replay ends.
        Input.ClaimReplayKeys();
        if (!ready && !SetUp())
        {
            return;
        }

        if (Input.GetActionUp(InputAction.ReplayPause))
        {
            TogglePause();
        }

        if (Input.GetActionUp(InputAction.ReplaySlower))
        {
            Slower();
        }

        if (Input.GetActionUp(InputAction.ReplayFaster))
        {
            Faster();
        }

        if (Input.GetActionUp(InputAction.ReplayJumpBack))
        {
            Jump(-JumpSeconds);
        }

        if (Input.GetActionUp(InputAction.ReplayJumpForward))
        {
            Jump(JumpSeconds);
        }

        DragTimeBar();

        if (Input.GetActionUp(InputAction.Camera))
        {
            NextCamera();
        }

        if (Input.GetActionUp(InputAction.ReplayNextCar))
        {
            NextCar();
        }

        if (Input.GetActionUp(InputAction.ReplayExit))
        {
            Exit();
            return;
        }

        // At the end of the log the race has nothing more to show: it stops there.
        if (tape != null && tape.IsPlaying && tape.Current is { } log && tape.Step >= log.Steps.Count && !paused)
        {
            paused = true;
            ApplySpeed();
        }

        RefreshTexts();
    }

    protected override void LateUpdate()
    {
        var target = Target();
        if (target == null || chase == null || CameraMode < Trackside)
        {
            return;
        }

        var eye = chase.Transform;
        var car = target.Position;
        if (CameraMode == Trackside)
        {
            eye.Position = TracksidePoint(car);
        }
        else
        {
            TurnOrbit();
            var flat = MathF.Cos(orbitPitch) * orbitDistance;
            eye.Position = car + new Vector3(MathF.Sin(orbitYaw) * flat, MathF.Sin(orbitPitch) * orbitDistance, MathF.Cos(orbitYaw) * flat);
        }

        var look = car + new Vector3(0f, 0.6f, 0f) - eye.Position;
        if (look.LengthSquared() > 1e-4f)
        {
            eye.Rotation = Transform.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        }
    }

    protected override void OnDisable() => Time.TimeScale = 1f;

    // Once the field is on the grid: the HUD's own buttons go (nothing may reach the race), the chase follows car 0.
    private bool SetUp()
    {
        tape = RaceTape.Of(EngineHost.Current);
        if (race == null || tape.Grid.Count == 0)
        {
            return false;
        }

        ready = true;
        chase = race.raceCamera;
        var keys = SceneObject.FindObjectOfType<RaceKeyboard>();
        if (keys != null)
        {
            keys.Enabled = false;
            Hide(keys.nitroButton);
            Hide(keys.cameraButton);
            Hide(keys.resetButton);
            Hide(keys.pauseButton);
        }

        followed = 0;
        Follow();
        SetCamera(0);
        if (tape.CarriedView is { } view)
        {
            (speed, paused) = (view.Speed, view.Paused);
            tape.CarriedView = null;
        }

        ApplySpeed();
        return true;
    }

    private static void Hide(UIButton? button) => button?.SceneObject.SetActive(false);

    private void ApplySpeed() => Time.TimeScale = paused ? 0f : Speeds[speed];

    // A press on the time bar takes hold of it; the replay goes where it is let go.
    private void DragTimeBar()
    {
        var held = Input.PointerHeld;
        var track = timeBar?.Transform.Parent?.SceneObject.GetComponent<UIRect>();
        var at = -1f;
        if (track != null && track.ScaledSize.X > 0f)
        {
            var point = Input.PointerPosition / UISystem.Of(EngineHost.Current).Scale;
            if (held && !wasHeld && track.Contains(point))
            {
                dragging = true;
            }

            at = Math.Clamp((point.X - track.Min.X) / track.ScaledSize.X, 0f, 1f);
        }

        if (dragging && !held && at >= 0f && tape?.Current is { } log)
        {
            dragging = false;
            SeekTo((int)MathF.Round(at * log.Steps.Count));
        }

        dragging &= held;
        wasHeld = held;
        dragAt = at;
    }

    private Transform? Target()
    {
        var grid = tape?.Grid;
        return grid == null || followed >= grid.Count ? null : grid[followed].thisCarObject?.Transform;
    }

    private void Follow()
    {
        if (chase != null && Target() is { } t)
        {
            chase.Target = t;
            chase.Snap();
        }
    }

    // A post beside the track: the waypoint the car last passed, set off to the side and up, kept until the car is far.
    private Vector3 TracksidePoint(Vector3 car)
    {
        var waypoints = race?.waypoints;
        if (waypoints == null || waypoints.Count == 0)
        {
            return car + new Vector3(10f, 5f, 0f);
        }

        if (trackside < 0 || Vector3.DistanceSquared(Post(waypoints, trackside), car) > 60f * 60f)
        {
            var best = 0;
            var bestDistance = float.MaxValue;
            for (var i = 0; i < waypoints.Count; i++)
            {
                var d = Vector3.DistanceSquared(waypoints[(i + 1) % waypoints.Count].Position, car);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = (i + 1) % waypoints.Count;
                }
            }

            trackside = best;
        }

        return Post(waypoints, trackside);
    }

    private static Vector3 Post(List<Transform> waypoints, int i)
    {
        var here = waypoints[i].Position;
        var next = waypoints[(i + 1) % waypoints.Count].Position;
        var along = next - here;
        along.Y = 0f;
        var side = along.LengthSquared() > 1e-4f ? Vector3.Normalize(new Vector3(along.Z, 0f, -along.X)) : Vector3.UnitX;
        return here + (side * 14f) + new Vector3(0f, 5f, 0f);
    }

    // Drag (or the turn actions, A and D) to turn round the car, the closer and farther actions (W and S) to come closer or go back.
    private void TurnOrbit()
    {
        var pointer = Input.PointerPosition;
        if (Input.PointerHeld && !dragging)
        {
            var d = pointer - lastPointer;
            orbitYaw -= d.X * 0.01f;
            orbitPitch = Math.Clamp(orbitPitch - (d.Y * 0.01f), 0.05f, 1.4f);
        }

        lastPointer = pointer;
        var dt = Time.UnscaledDeltaTime;
        if (Input.GetAction(InputAction.ReplayTurnLeft))
        {
            orbitYaw += 1.5f * dt;
        }

        if (Input.GetAction(InputAction.ReplayTurnRight))
        {
            orbitYaw -= 1.5f * dt;
        }

        if (Input.GetAction(InputAction.ReplayCloser))
        {
            orbitDistance = MathF.Max(3f, orbitDistance - (12f * dt));
        }

        if (Input.GetAction(InputAction.ReplayFarther))
        {
            orbitDistance = MathF.Min(80f, orbitDistance + (12f * dt));
        }

    }

    // The texts change only when what they show does.
    private void RefreshTexts()
    {
        var step = tape?.ShownStep ?? 0;
        var total = tape?.Current?.Steps.Count ?? 0;
        if (timeBar != null)
        {
            timeBar.FillAmount = dragging && dragAt >= 0f ? dragAt : total > 0 ? Math.Min(1f, step / (float)total) : 0f;
        }

        // Whole seconds, so the clock text changes once a second rather than every frame.
        timeText.Write(textTime, step / 100, total / 100, WriteTimes);
        speedText.Show(textSpeed, speed, SpeedNames[speed]);
        pauseText.Show(textPause, paused, "PLAY", "PAUSE");
        cameraText.Show(textCamera, CameraMode, CameraNames[CameraMode]);
        carText.Show(textCar, followed, 0, (tape?.Grid, followed), static at => CarName(at.Item1, at.Item2));
    }

    private static string CarName(IReadOnlyList<Data.Car>? grid, int i) =>
        grid != null && i < grid.Count ? grid[i].carName + (grid[i].carType == Data.Car.UserType.PLAYER ? " (you)" : string.Empty) : string.Empty;

    // "1:05 / 3:20": where the replay is, of how long it runs, in whole seconds.
    private static int WriteTimes(Span<char> into, int seconds, int of)
    {
        var length = WriteClock(into, seconds);
        " / ".CopyTo(into[length..]);
        length += 3;
        return length + WriteClock(into[length..], of);
    }

    private static int WriteClock(Span<char> into, int seconds)
    {
        var length = RaceTimeText.Number(into, seconds / 60);
        into[length++] = ':';
        return length + RaceTimeText.Number(into[length..], seconds % 60, "00");
    }
}
