namespace CircuitRush.Game.Race.Effects;

using System.Numerics;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race.Track;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Engine.Rendering;
using CircuitRush.Platform.Engine.Settings;
using CircuitRush.Platform.Vehicles;

/// <summary>The race's decoration: skid marks where tyres slide, smoke when they slide hard or spin, sparks where a car
/// hits or scrapes, brake lamps, head and tail lamps on a night circuit, and the nitro flame. Everything lives in
/// fixed pools of the three effect layers on this object; nothing is allocated once the race runs. The player's
/// effects setting decides how much is drawn, and Off draws nothing at all.</summary>
public sealed partial class RaceEffects : Component, IRaceSetUp
{
    public const int SkidQuads = 600;
    public const int SmokeSprites = 160;
    public const int GlowSprites = 320;

    public EffectLayer? marks;
    public EffectLayer? smoke;
    public EffectLayer? glow;

    private readonly List<CarFx> cars = new(11);
    private readonly Dictionary<Rigidbody, int> carByBody = new(11);
    private ContactListener? contacts;
    private RaceManager? race;
    private bool built;
    private bool night;
    private uint noise = 0x9E3779B9u;
    private float now;

    /// <summary>Skid segments laid since the race began.</summary>
    public int SkidSegmentsLaid { get; private set; }

    public int SmokePuffs { get; private set; }

    public int SparksThrown { get; private set; }

    /// <summary>Contacts of race cars that reached this component.</summary>
    public int ContactsSeen { get; private set; }

    public bool Night => night;

    public EffectsQuality Quality => EngineHost.Current.PlayerSettings.Effects;

    /// <summary>The effects of the running race, or none outside a race.</summary>
    public static RaceEffects? Find() => SceneObject.FindObjectOfType<RaceEffects>();

    protected override void Awake() => RaceSession.Current.Listen(this);

    void IRaceSetUp.RaceSetUp(RaceSession session) => race = session.Race;

    protected override void OnEnable() => (contacts ??= new ContactListener(OnContact)).Listen(PhysicsWorld.Of(EngineHost.Current));

    protected override void OnDisable() => contacts?.Stop();

    protected override void LateUpdate()
    {
        if (!built && !TryBuild())
        {
            return;
        }

        var quality = Quality;
        if (quality == EffectsQuality.Off)
        {
            Clear();
            return;
        }

        var dt = Time.DeltaTime;
        now += dt;
        glow!.SpriteCount = 0;
        for (var c = 0; c < cars.Count; c++)
        {
            var car = cars[c];
            if (car.Controller == null || car.Controller.IsDestroyed)
            {
                continue;
            }

            if (dt > 0f)
            {
                Tyres(ref car, quality, dt);
            }

            Lamps(car);
            Flame(car, dt);
            cars[c] = car;
        }

        FadeMarks();
        MoveParticles(dt);
    }

    private bool TryBuild()
    {
        if (race == null || marks == null || smoke == null || glow == null)
        {
            return false;
        }

        built = true;
        Log.Info("Race effects: " + Quality + ".");
        var sky = SceneObject.FindObjectOfType<TrackAtmosphere>()?.Sky;
        night = sky is { } s && (s.R + s.G + s.B) / 3f < 70f;
        foreach (var car in race.raceCars)
        {
            var obj = car.thisCarObject;
            var controller = obj?.GetComponent<VehicleController>();
            if (obj == null || controller == null)
            {
                continue;
            }

            var box = obj.GetComponent<BoxCollider>();
            var fx = new CarFx
            {
                Controller = controller,
                Transform = obj.Transform,
                Nitro = obj.Transform.Find("NOS")?.SceneObject,
                IsPlayer = car.carType == Car.UserType.PLAYER,
                BoxCenter = box?.Center ?? VehicleSetup.DefaultBodyCenter,
                BoxSize = box?.Size ?? VehicleSetup.DefaultBodySize,
            };
            fx.Exhaust = ExhaustOf(fx);
            if (controller.Body != null)
            {
                carByBody[controller.Body] = cars.Count;
            }

            cars.Add(fx);
        }

        return true;
    }

    // Where the nitro flame starts: the near end of the car's own flame mesh, or low in the middle of the tail.
    private static Vector3 ExhaustOf(CarFx car)
    {
        var mesh = car.Nitro?.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh != null && mesh.Indices.Count >= 3)
        {
            var (min, max) = mesh.Bounds();
            return new Vector3((min.X + max.X) / 2, (min.Y + max.Y) / 2, max.Z);
        }

        return new Vector3(0f, car.BoxCenter.Y - (car.BoxSize.Y * 0.3f), car.BoxCenter.Z - (car.BoxSize.Z / 2) - 0.05f);
    }

    private void Clear()
    {
        marks!.QuadCount = 0;
        smoke!.SpriteCount = 0;
        glow!.SpriteCount = 0;
        smokeLive = 0;
        sparkLive = 0;
        flameLive = 0;
    }

    // A little noise of our own: the race's random source must not be drawn from by decoration.
    private float Noise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise & 0xFFFFFF) / (float)0x1000000;
    }

    private Vector3 Scatter(float size) => new((Noise() - 0.5f) * size, (Noise() - 0.5f) * size, (Noise() - 0.5f) * size);

    private struct CarFx
    {
        public VehicleController Controller;
        public Transform Transform;
        public SceneObject? Nitro;
        public bool IsPlayer;
        public Vector3 BoxCenter;
        public Vector3 BoxSize;
        public Vector3 Exhaust;
        public Vector3 Mark0;
        public Vector3 Mark1;
        public Vector3 Mark2;
        public Vector3 Mark3;
        public byte Marking;
        public float SmokeDue;
        public float FlameDue;
    }
}
