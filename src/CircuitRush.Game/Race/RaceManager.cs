namespace CircuitRush.Game.Race;

using System.Globalization;
using System.Numerics;
using CircuitRush.Game.Data;
using CircuitRush.Game.Replay;
using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Prefs;
using CircuitRush.Platform.Vehicles;

/// <summary>The race controller: sets up the field from the hand-over keys, drives the player's car from touch and tilt,
/// ranks the cars and decides the player's result.</summary>
public partial class RaceManager : Component
{
    /// <summary>The fixed object name of the chase camera rig in the race rig.</summary>
    public const string CameraRigName = "RaceCamera";

    /// <summary>The level raced when the stored one is not in the catalogue, as when no level was handed over.</summary>
    public const int DefaultLevel = 2;

    public RaceUI? raceUI;
    public int levelID;
    public int totalLaps;
    public int currentCar;
    public int trackNumber;
    public int difficulty;
    public int totalOpponentCars = 3;
    public int currentCamera;
    public Car? myCar;
    public List<Car> allAICars = new();
    public List<Car> raceCars = new();
    public List<Car> raceWinners = new();
    public List<Transform> startPositions = new();
    public int currentPosition = 1;
    public Transform? playerCarObject;
    public VehicleController? myCarController;
    public GameState currentGameState = GameState.RUNNING;
    public RaceCamera? raceCamera;
    public float currentNitroPower = 1.0f;
    public int myCarEndPosition;
    public int halfX;
    public int halfY;
    public List<Transform> waypoints = new();

    private static readonly WaitForSeconds StandingsPeriod = new(0.25f);

    // Follow distance and height of the three chase camera presets.
    private static readonly float[] CameraDistances = { 2.6f, 1.6f, 5.0f };
    private static readonly float[] CameraHeights = { 1.09f, 0.9f, 3.0f };

    // Opponent candidates by difficulty 0 to 20; any other difficulty takes the fallback row.
    private static readonly int[][] CandidateRows =
    {
        new[] { 0, 1 },
        new[] { 1 },
        new[] { 1, 2, 0 },
        new[] { 2, 3 },
        new[] { 2, 3 },
        new[] { 3, 4 },
        new[] { 1, 2, 3, 4 },
        new[] { 3, 4, 5, 6 },
        new[] { 3, 4, 5, 6 },
        new[] { 3, 4, 5, 6 },
        new[] { 3, 4, 5, 6 },
        new[] { 3, 4, 5, 6 },
        new[] { 4, 5, 6, 7 },
        new[] { 4, 5, 6, 7 },
        new[] { 7, 8, 9 },
        new[] { 3, 4, 5, 6, 7, 8, 9 },
        new[] { 3, 4, 5, 6, 7, 8, 9 },
        new[] { 3, 4, 5, 6, 7, 8, 9 },
        new[] { 8, 9 },
        new[] { 8, 9 },
        new[] { 8, 9 },
    };

    private static readonly int[] FallbackCandidates = { 0, 1, 2, 3, 4, 5 };

    // The standings are sorted here; it then becomes the race's list and the old list the next buffer.
    private List<Car> standingsBuffer = new(11);
    private readonly SteeringAssist assist = new();
    private Rigidbody? myCarBody;
    private readonly HashSet<Car> aheadOnGrid = new();
    private string? nitroLogLine;
    private float nitroLogValue = float.NaN;
    private bool aborted;

    public enum GameState
    {
        RUNNING = 0,
        PAUSED = 1,
        GAMEOVER = 2,
    }

    /// <summary>While set, the computer drives the player's car and touch and tilt write no driving input.</summary>
    public bool PlayerOnAutopilot { get; set; }

    /// <summary>The player's steering help, switched by the gameplay setting.</summary>
    public SteeringAssist Assist => assist;

    /// <summary>How many times the player's car was put back on the track this race; the replay log counts them.</summary>
    public int CarResets { get; private set; }

    /// <summary>True once the start sequence has put every car on the grid.</summary>
    public bool IsRaceSetUp => myCar != null && !aborted;

    /// <summary>The player's finishing place, 1-based, or 0 while the player's car has not finished.</summary>
    public int PlayerFinishPlace => myCar == null ? 0 : raceWinners.IndexOf(myCar) + 1;

    /// <summary>Reads the race values that the level selection or the won panel handed over.</summary>
    public void GetCurrentRaceValues()
    {
        var levels = GameData.instance.levels;
        levelID = PrefsStore.GetInt("ZB_Level", DefaultLevel);
        if (levelID < 0 || levelID >= levels.Count)
        {
            // A hand-edited store can hold any number; the race falls back to the level it runs without a hand-over.
            var fallback = Math.Min(DefaultLevel, levels.Count - 1);
            Log.Info("Stored level " + Decimal(levelID) + " is not in the catalogue; racing level position " + Decimal(fallback) + " instead.");
            levelID = fallback;
        }

        totalLaps = PrefsStore.GetInt("ZB_TotalLaps", 2);
        if (totalLaps < 1)
        {
            // With no laps to drive the race would end on the start line.
            Log.Info("Stored lap count " + Decimal(totalLaps) + " is not a lap count; racing the level's " + Decimal(levels[levelID].totalLaps) + " laps instead.");
            totalLaps = levels[levelID].totalLaps;
        }

        currentCar = GAME.instance.user.currentCarId;
        trackNumber = PrefsStore.GetInt("ZB_TrackNumber", 0);
        difficulty = PrefsStore.GetInt("ZB_Difficulty", 0);
        totalOpponentCars = levels[levelID].opponentCars;
        QuickRace.Of(EngineHost.Current).OverrideRaceValues(this);
        RaceTape.Of(EngineHost.Current).OverrideRaceValues(this);
    }

    /// <summary>Fills the opponent candidates with the catalogue cars that the difficulty allows.</summary>
    public void CreateCarsAccordingToDifficulty()
    {
        var row = CandidatesFor(difficulty);
        foreach (var id in row)
        {
            var car = GameData.instance.GetCarById(id);
            if (car != null)
            {
                allAICars.Add(car);
            }
        }
    }

    /// <summary>The catalogue cars a rival may drive at <paramref name="difficulty"/>.</summary>
    public static int[] CandidatesFor(int difficulty) =>
        difficulty >= 0 && difficulty < CandidateRows.Length ? CandidateRows[difficulty] : FallbackCandidates;

    public void PopulateStartPositions()
    {
        var grid = SceneObject.Find("StartPositions");
        if (grid != null)
        {
            foreach (var slot in grid.Transform.Children)
            {
                startPositions.Add(slot);
            }
        }

        Log.Info("Initializing " + Decimal(startPositions.Count) + " Start Positions");
    }

    /// <summary>Takes one free grid slot at random and returns its position.</summary>
    public Vector3 GetStartingPosition()
    {
        var i = RandomSource.Range(0, startPositions.Count);
        var position = startPositions[i].Position;
        startPositions.RemoveAt(i);
        return position;
    }

    public void CreateUserCar()
    {
        var user = GAME.instance.user;
        var carId = RaceTape.Of(EngineHost.Current).PlayerCarId(QuickRace.Of(EngineHost.Current).PlayerCarId(user.currentCarId));
        var car = GameData.instance.GetCarById(carId);
        if (car == null)
        {
            Log.Info("The profile's current car " + Decimal(carId) + " is not in the catalogue; racing car 0 instead.");
            car = GameData.instance.GetCarById(0);
            if (car == null)
            {
                Abort("The catalogue has no car 0");
                return;
            }
        }

        var carObject = SpawnCar(car.id);
        if (carObject == null)
        {
            return;
        }

        Content.Cars.CarPaintJob.Apply(carObject, car.id, RaceTape.Of(EngineHost.Current).PlayerPaint(car.id));
        carObject.Transform.Position = CupSlot(0) ?? GetStartingPosition();
        playerCarObject = carObject.Transform;
        carObject.SetActive(true);
        car.carType = Car.UserType.PLAYER;
        car.thisCarObject = carObject;
        var script = carObject.AddComponent<RaceCarScript>();
        script.thisCar = car;
        raceCars.Add(car);
        JoinCupField(car);
        myCarController = carObject.GetComponent<VehicleController>()!;
        myCarController.ControlEnabled = false;
        myCarBody = carObject.GetComponent<Rigidbody>();
        CreateTarget(carObject, true);
        ApplyCarValues(myCarController, car);
        FaceWaypointZero(carObject);
    }

    public void CreateAICars()
    {
        if (allAICars.Count == 0)
        {
            Abort("No catalogue car may race at difficulty " + Decimal(difficulty));
            return;
        }

        for (var n = 0; n < totalOpponentCars && !aborted; n++)
        {
            var candidate = CupRival(n) ?? allAICars[RandomSource.Range(0, allAICars.Count)];
            var carObject = SpawnCar(candidate.id);
            if (carObject == null)
            {
                return;
            }

            var controller = carObject.GetComponent<VehicleController>()!;
            controller.ControlEnabled = false;
            carObject.Transform.Position = CupSlot(n + 1) ?? GetStartingPosition();
            // The rivals' difficulty has this one writer: the player's choice, before the drivers start.
            carObject.AddComponent<AICarDriver>().Difficulty = EngineHost.Current.PlayerSettings.Difficulty;
            carObject.SetActive(true);
            var record = GameData.instance.CloneCarObject(candidate);
            record.carType = Car.UserType.AI;
            record.thisCarObject = carObject;
            var script = carObject.AddComponent<RaceCarScript>();
            script.thisCar = record;
            FaceWaypointZero(carObject);
            CreateTarget(carObject, false);
            raceCars.Add(record);
            JoinCupField(record);
            ApplyCarValues(controller, record);
        }
    }

    /// <summary>Hangs the blue marker over the player's car or the red one over an opponent's.</summary>
    public void CreateTarget(SceneObject carObject, bool isPlayer)
    {
        var path = isPlayer ? "Misc/BlueTarget" : "Misc/RedTarget";
        var template = Resources.LoadTemplate(path);
        if (template == null)
        {
            Abort("The car marker " + path + " is missing");
            return;
        }

        var marker = SceneObject.Instantiate(template, carObject.Transform);
        marker.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Tunes a car's physics from its catalogue ratings; opponents brake and steer alike.</summary>
    public void ApplyCarValues(VehicleController controller, Car car)
    {
        if (car.carType == Car.UserType.PLAYER)
        {
            TunePlayerCar(controller, car);
            currentNitroPower = car.nitro / 10f * 100f;
        }
        else
        {
            Log.Info("AI Car Steering");
            controller.TopSpeed = car.topSpeed / 10f * 500f;
            controller.EngineTorque = car.topSpeed / 10f * 10000f;
            controller.BrakeTorque = 7200f;
            controller.SteerAngle = 63f;
            controller.Drive = DriveLayout.FrontWheelDrive;
            controller.SteeringSensitivity = true;
        }

        controller.RebuildTorqueCurve();
    }

    /// <summary>The player's car's settings from its ratings: speed, engine, brakes and steering.</summary>
    public static void TunePlayerCar(VehicleController controller, Car car)
    {
        controller.TopSpeed = car.topSpeed / 10f * 500f;
        controller.EngineTorque = car.topSpeed / 10f * 10000f;
        controller.BrakeTorque = car.brakes / 10f * 8000f;
        controller.SteerAngle = car.handling / 10f * 70f;
    }

    public void SetCamera()
    {
        var rig = SceneObject.Find(CameraRigName)?.GetComponent<RaceCamera>();
        if (rig != null)
        {
            rig.Target = playerCarObject;
        }
    }

    public void SetDefaultCamera()
    {
        if (raceCamera != null)
        {
            raceCamera.Distance = CameraDistances[0];
            raceCamera.Height = CameraHeights[0];
        }
    }

    /// <summary>Releases every car when the start lights go out.</summary>
    public void EnableAllCars() => SetAllControls(true);

    public void DisableAllCars() => SetAllControls(false);

    public void DisableCar(VehicleController controller) => controller.ControlEnabled = false;

    /// <summary>Clears every participant's lap state; the player's record is the catalogue's own and outlives the race.</summary>
    public void ResetAllCars()
    {
        foreach (var car in raceCars)
        {
            car.currentLap = 0;
            car.currentWaypoint = 0;
            car.waypointsInCurrentLap.Clear();
        }
    }

    protected override void Awake() => RaceSession.Current.RaceLoaded(this);

    protected override void Start()
    {
        if (!CheckScene())
        {
            return;
        }

        var session = RaceSession.Current;
        session.RaceStarting(this);
        RaceTape.Of(EngineHost.Current).RaceStarting(this);
        GetCurrentRaceValues();
        CreateCarsAccordingToDifficulty();
        PopulateStartPositions();
        PrepareCupGrid();
        if (startPositions.Count < 1 + totalOpponentCars)
        {
            Abort("The track has " + Decimal(startPositions.Count) + " grid slots for " + Decimal(1 + totalOpponentCars) + " cars");
            return;
        }

        CreateUserCar();
        if (aborted)
        {
            return;
        }

        CreateAICars();
        if (aborted)
        {
            return;
        }

        SetCamera();
        StartRoutine("UpdatePositionsThread", UpdatePositionsThread(0f));
        foreach (var car in raceCars)
        {
            if (car.carType == Car.UserType.PLAYER)
            {
                myCar = car;
                break;
            }
        }

        halfX = Screen.Width / 2;
        halfY = Screen.Height / 3;
        raceUI = SceneObject.Find("RaceUI")!.GetComponent<RaceUI>();
        raceCamera = SceneObject.Find(CameraRigName)!.GetComponent<RaceCamera>();
        waypoints.Clear();
        foreach (var waypoint in SceneObject.Find("Waypoints Container")!.Transform.Children)
        {
            waypoints.Add(waypoint);
        }

        SetDefaultCamera();

        // The player's record is the catalogue's and may carry what the car drove behind the last race's result panel.
        ResetAllCars();
        NoteTheGrid();
        PrepareFinish();
        session.RaceSetUp(this);
    }

    protected override void Update()
    {
        if (!aborted)
        {
            Controls();
        }
    }

    protected override void FixedUpdate()
    {
        if (!aborted)
        {
            RaceSession.Current.StepStarting();
            NOS();
        }
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    // Everything the start sequence takes from the scene and the menu scene's holders, checked before any car is made.
    private bool CheckScene()
    {
        if (GameData.instance == null || GameData.instance.IsDestroyed || GAME.instance == null || GAME.instance.IsDestroyed)
        {
            Abort("The catalogue and the profile are not loaded (the track scene was opened without the menu scene)");
            return false;
        }

        foreach (var name in new[] { "StartPositions", "Waypoints Container", "Waypoint 0", "RaceUI", CameraRigName })
        {
            if (SceneObject.Find(name) == null)
            {
                Abort("The track scene has no object named " + name);
                return false;
            }
        }

        if (SceneObject.Find("RaceUI")!.GetComponent<RaceUI>() == null)
        {
            Abort("The object RaceUI carries no RaceUI");
            return false;
        }

        if (SceneObject.Find(CameraRigName)!.GetComponent<RaceCamera>() == null)
        {
            Abort("The object " + CameraRigName + " carries no RaceCamera");
            return false;
        }

        return true;
    }

    private SceneObject? SpawnCar(int id)
    {
        var path = "Cars/" + Decimal(id);
        var template = Resources.LoadTemplate(path);
        if (template == null)
        {
            Abort("The car template " + path + " is missing");
            return null;
        }

        var carObject = SceneObject.Instantiate(template);
        if (carObject.GetComponent<VehicleController>() == null)
        {
            SceneObject.Destroy(carObject);
            Abort("The car template " + path + " has no VehicleController at its root");
            return null;
        }

        return carObject;
    }

    private static void FaceWaypointZero(SceneObject carObject)
    {
        var line = SceneObject.Find("Waypoint 0");
        if (line != null)
        {
            carObject.Transform.LookAt(line.Transform.Position);
        }

        CarPlacement.Teleport(carObject.Transform);
    }

    private void SetAllControls(bool on)
    {
        foreach (var car in raceCars)
        {
            var controller = car.thisCarObject?.GetComponent<VehicleController>();
            if (controller != null)
            {
                controller.ControlEnabled = on;
            }
        }

        if (myCarController != null)
        {
            myCarController.ControlEnabled = on;
        }
    }

    private void Abort(string why)
    {
        Log.Error(why + "; returning to the menu.");
        aborted = true;
        SceneManager.LoadScene(0);
    }
}
