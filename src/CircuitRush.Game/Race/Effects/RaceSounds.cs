namespace CircuitRush.Game.Race.Effects;

using System.Numerics;
using CircuitRush.Game.Data;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Vehicles;

/// <summary>The race's own sounds: the player's tyres squealing as they slide, the thump of a hit as loud as the hit,
/// a beep with each start lamp and a higher one as the cars go, the rivals' engines near the player, and a sting at
/// the finish, and around the car (<c>RaceSounds.Surroundings.cs</c>) the wind, the kerbs and the ground, gear shifts, the
/// nitro's burn, the crowd and rivals rushing past. They play through the engine's audio, so the profile's sound switch
/// silences them with the rest: one-shots on the effects volume, loops on the engine volume.</summary>
public sealed partial class RaceSounds : Component, IRaceSetUp
{
    /// <summary>Rivals further than this are not heard.</summary>
    public const float HearingDistance = 70f;

    /// <summary>A hit below this impulse (N·s) makes no sound; one of <see cref="LoudImpulse"/> or more plays at full.</summary>
    public const float QuietImpulse = 300f;

    public const float LoudImpulse = 9000f;

    private const float SpeedOfSound = 343f;
    private const float RivalEngineVolume = 0.6f;

    private readonly List<VehicleController> rivals = new(10);
    private readonly List<AudioSource?> rivalEngines = new(10);
    private AudioSource? oneShots;
    private AudioSource? squeal;
    private AudioClip? impact;
    private AudioClip? beep;
    private AudioClip? go;
    private AudioClip? sting;
    private RaceManager? race;
    private VehicleController? player;
    private ContactListener? contacts;
    private int lampsHeard;
    private bool released;
    private bool finished;
    private float lastImpactAt = -1f;
    private float clockNow;

    /// <summary>The squeal's volume now, 0 to 1.</summary>
    public float SquealVolume { get; private set; }

    public int ImpactsPlayed { get; private set; }

    /// <summary>Hits on the player's own car so far, and how hard the last was (0 to 1).</summary>
    public int PlayerHits { get; private set; }

    public float LastPlayerHit { get; private set; }

    /// <summary>Start lamps heard so far (0 to 3), and whether the cars have gone.</summary>
    public int LampsHeard => lampsHeard;

    public bool Released => released;

    /// <summary>Volume of the last impact played.</summary>
    public float LastImpactVolume { get; private set; }

    protected override void Awake() => RaceSession.Current.Listen(this);

    void IRaceSetUp.RaceSetUp(RaceSession session) => race = session.Race;

    protected override void Start()
    {
        oneShots = SceneObject.AddComponent<AudioSource>();
        impact = Resources.LoadClip("Sounds/impact");
        beep = Resources.LoadClip("Sounds/beep");
        go = Resources.LoadClip("Sounds/beep_go");
        sting = Resources.LoadClip("Sounds/finish");
        var squealClip = Resources.LoadClip("Sounds/squeal");
        if (squealClip != null)
        {
            var holder = new SceneObject("Squeal", Transform);
            squeal = holder.AddComponent<AudioSource>();
            squeal.Clip = squealClip;
            squeal.Loop = true;
            squeal.Volume = 0f;
            squeal.Play();
        }

        StartSurroundings();
    }

    protected override void OnEnable() => (contacts ??= new ContactListener(OnContact)).Listen(PhysicsWorld.Of(EngineHost.Current));

    protected override void OnDisable() => contacts?.Stop();

    protected override void LateUpdate()
    {
        clockNow += Time.DeltaTime;
        if (!EnsureRace())
        {
            return;
        }

        StartLights();
        Squeal();
        Rivals();
        Surroundings();
        if (!finished && race!.PlayerFinishPlace > 0)
        {
            finished = true;
            Play(sting, 1f);
            Play(crowd, 0.8f);
        }
    }

    private bool EnsureRace()
    {
        if (player != null)
        {
            return true;
        }

        if (race == null || race.myCarController == null)
        {
            return false;
        }

        player = race.myCarController;
        foreach (var car in race.raceCars)
        {
            var controller = car.thisCarObject?.GetComponent<VehicleController>();
            if (car.carType == Car.UserType.AI && controller != null)
            {
                rivals.Add(controller);
                rivalEngines.Add(controller.GetComponent<AudioSource>());
            }
        }

        return true;
    }

    private void StartLights()
    {
        var ui = race!.raceUI;
        if (ui == null)
        {
            return;
        }

        var lit = Math.Min(3, ui.i);
        while (lampsHeard < lit)
        {
            lampsHeard++;
            Play(beep, 0.8f);
        }

        if (!released && player!.ControlEnabled)
        {
            released = true;
            Play(go, 1f);
            Play(crowd, 0.55f);
        }
    }

    private void Squeal()
    {
        var slide = 0f;
        Span<float> slides = stackalloc float[4];
        var wheels = player!.GetWheelSlideSpeeds(slides);
        for (var w = 0; w < wheels; w++)
        {
            slide = MathF.Max(slide, slides[w]);
        }

        // Silent below a light slide, full when the tyres are well past their grip; nothing while paused.
        var volume = Time.TimeScale > 0f ? Math.Clamp((slide - RaceEffects.MarkSlide) / 9f, 0f, 1f) * 0.85f : 0f;
        if (squeal != null && MathF.Abs(volume - SquealVolume) > 0.01f)
        {
            squeal.Volume = volume;
            squeal.Pitch = 0.9f + (0.25f * Math.Min(1f, slide / 15f));
            squeal.Refresh();
        }

        SquealVolume = volume;
    }

    // Each rival's engine is as loud as it is near, and its pitch bends as it closes or draws away.
    private void Rivals()
    {
        var listener = player!.Transform.Position;
        var listenerVelocity = player.Body?.Velocity ?? Vector3.Zero;
        for (var i = 0; i < rivals.Count; i++)
        {
            var rival = rivals[i];
            if (rival.IsDestroyed)
            {
                continue;
            }

            var offset = rival.Transform.Position - listener;
            var distance = offset.Length();
            var near = Math.Clamp(1f - (distance / HearingDistance), 0f, 1f);
            rival.EngineVolume = RivalEngineVolume * near * near;
            var engine = rivalEngines[i];
            if (engine == null || engine.IsDestroyed || near <= 0f || distance < 0.01f)
            {
                continue;
            }

            var away = offset / distance;
            var receding = Vector3.Dot((rival.Body?.Velocity ?? Vector3.Zero) - listenerVelocity, away);
            var revs = 0.6f + (1.4f * rival.Rpm);
            var pitch = revs * SpeedOfSound / (SpeedOfSound + Math.Clamp(receding, -100f, 100f));
            if (MathF.Abs(pitch - engine.Pitch) > 0.01f)
            {
                engine.Pitch = pitch;
                engine.Refresh();
            }
        }
    }

    private void OnContact(ContactReport contact)
    {
        if (player == null || !contact.Began || contact.Impulse < QuietImpulse || MathF.Abs(contact.Normal.Y) > 0.7f)
        {
            return;
        }

        // The player's own hits at the hit's strength; a rival's further off, fainter.
        var hitsPlayer = ReferenceEquals(contact.Body, player.Body) || ReferenceEquals(contact.Other, player.Body);
        var distance = hitsPlayer ? 0f : Vector3.Distance(contact.Point, player.Transform.Position);
        var near = Math.Clamp(1f - (distance / HearingDistance), 0f, 1f);
        var volume = Math.Clamp(contact.Impulse / LoudImpulse, 0.15f, 1f) * near;
        if (volume <= 0.02f || clockNow - lastImpactAt < 0.12f)
        {
            return;
        }

        lastImpactAt = clockNow;
        ImpactsPlayed++;
        if (hitsPlayer)
        {
            PlayerHits++;
            LastPlayerHit = volume;
        }

        LastImpactVolume = volume;
        Play(impact, volume);
    }

    private void Play(AudioClip? clip, float volume)
    {
        if (clip != null && oneShots != null)
        {
            oneShots.PlayOneShot(clip, volume);
        }
    }
}
