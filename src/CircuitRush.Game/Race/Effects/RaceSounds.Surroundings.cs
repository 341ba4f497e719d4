namespace CircuitRush.Game.Race.Effects;

using System.Numerics;
using CircuitRush.Game.Content.Race;
using CircuitRush.Game.Race.Track;
using CircuitRush.Platform.Engine;

/// <summary>The sound around the player's car: wind that rises with speed, the drum of a kerb and the ground off the road
/// under the wheels that are on them, a clunk at each gear change, the roar of the nitro while it burns, and a whoosh
/// when a rival rushes past close by.</summary>
public sealed partial class RaceSounds
{
    /// <summary>A rival nearer than this (metres) that closes or draws away fast enough is heard rushing past.</summary>
    public const float PassDistance = 6f;

    /// <summary>Relative speed (m/s) a rival needs to be heard going by.</summary>
    public const float PassSpeed = 5f;

    private const float PassQuietSeconds = 2.5f;

    private readonly int[] wheelHints = [-1, -1, -1, -1];
    private readonly List<float> lastPassAt = new(10);
    private readonly List<bool> rivalNear = new(10);
    private Loop wind;
    private Loop kerb;
    private Loop offRoad;
    private Loop burn;
    private AudioClip? shift;
    private AudioClip? crowd;
    private AudioClip? pass;
    private TrackSurface? surface;
    private int lastGear = int.MinValue;

    /// <summary>Share of the player's grounded wheels on a kerb now, and off the road (0 to 1).</summary>
    public float OnKerb { get; private set; }

    public float OffRoad { get; private set; }

    /// <summary>What the wheels off the road are on.</summary>
    public TyreSurface Ground => surface?.Ground ?? TyreSurface.Grass;

    public float WindVolume => wind.Volume;

    /// <summary>The player's speed (m/s) as last heard.</summary>
    public float PlayerSpeed { get; private set; }

    public int ShiftsPlayed { get; private set; }

    public int PassesPlayed { get; private set; }

    private void StartSurroundings()
    {
        surface = TrackSurface.Find();
        wind = Loop.Open(Transform, "Wind", "Sounds/wind");
        kerb = Loop.Open(Transform, "Kerb", "Sounds/kerb");
        offRoad = Loop.Open(Transform, "OffRoad", surface?.Ground switch
        {
            TyreSurface.Snow => "Sounds/snow",
            TyreSurface.Gravel => "Sounds/gravel",
            _ => "Sounds/grass",
        });
        burn = Loop.Open(Transform, "NitroBurn", "Sounds/nitro_burn");
        shift = Resources.LoadClip("Sounds/shift");
        crowd = Resources.LoadClip("Sounds/crowd");
        pass = Resources.LoadClip("Sounds/pass");
    }

    private void Surroundings()
    {
        var car = player!;
        var running = Time.TimeScale > 0f;
        var speed = car.Body?.Velocity.Length() ?? 0f;
        PlayerSpeed = speed;

        // Air: nothing at a crawl, a roar at 200 km/h and over, its pitch lifting with it.
        var air = Math.Clamp((speed - 6f) / 50f, 0f, 1f);
        wind.Set(running ? 0.5f * air * MathF.Sqrt(air) : 0f, 0.8f + (0.45f * air));

        var kerbWheels = 0;
        var offWheels = 0;
        var grounded = 0;
        if (surface != null)
        {
            var n = Math.Min(car.WheelCount, wheelHints.Length);
            for (var w = 0; w < n; w++)
            {
                if (!car.IsWheelGrounded(w))
                {
                    continue;
                }

                grounded++;
                var under = surface.At(car.GetWheelContact(w), ref wheelHints[w]);
                kerbWheels += under == TyreSurface.Kerb ? 1 : 0;
                offWheels += under is TyreSurface.Grass or TyreSurface.Gravel or TyreSurface.Snow ? 1 : 0;
            }
        }

        OnKerb = grounded > 0 ? kerbWheels / (float)grounded : 0f;
        OffRoad = grounded > 0 ? offWheels / (float)grounded : 0f;
        var rolling = Math.Clamp(speed / 12f, 0f, 1f);

        // The kerb's stripes go by faster the faster the car goes; the ground only gets louder and a little brighter.
        kerb.Set(running && OnKerb > 0f ? (0.35f + (0.45f * OnKerb)) * rolling : 0f, Math.Clamp(speed / 22f, 0.5f, 2.2f));
        offRoad.Set(running ? 0.75f * OffRoad * rolling : 0f, 0.8f + (0.4f * Math.Clamp(speed / 40f, 0f, 1f)));
        burn.Set(running && race!.raceUI != null && race.raceUI.isNOSOn ? 0.55f : 0f, 0.95f + (0.15f * air));

        var gear = car.Gear;
        if (lastGear != int.MinValue && gear != lastGear && gear > 0 && lastGear > 0 && released && running)
        {
            ShiftsPlayed++;
            Play(shift, gear > lastGear ? 0.45f : 0.3f);
        }

        lastGear = gear;
        Passes();
    }

    // A rival going by close and fast is heard once as it passes, then not again from it for a moment.
    private void Passes()
    {
        if (!released || Time.TimeScale <= 0f)
        {
            return;
        }

        while (lastPassAt.Count < rivals.Count)
        {
            lastPassAt.Add(-PassQuietSeconds);
            rivalNear.Add(false);
        }

        var me = player!.Transform.Position;
        var myVelocity = player.Body?.Velocity ?? Vector3.Zero;
        for (var i = 0; i < rivals.Count; i++)
        {
            var rival = rivals[i];
            if (rival.IsDestroyed)
            {
                continue;
            }

            var distance = Vector3.Distance(rival.Transform.Position, me);
            var near = distance < PassDistance;
            if (near && !rivalNear[i] && clockNow - lastPassAt[i] >= PassQuietSeconds)
            {
                var relative = ((rival.Body?.Velocity ?? Vector3.Zero) - myVelocity).Length();
                if (relative >= PassSpeed)
                {
                    lastPassAt[i] = clockNow;
                    PassesPlayed++;
                    Play(pass, Math.Clamp(relative / 25f, 0.25f, 0.8f) * (1f - (0.5f * distance / PassDistance)));
                }
            }

            rivalNear[i] = near;
        }
    }

    /// <summary>A looping sound on a child object, told a new volume and pitch only when they change.</summary>
    private struct Loop
    {
        private AudioSource? source;

        public float Volume { get; private set; }

        public static Loop Open(Transform parent, string name, string clipPath)
        {
            var clip = Resources.LoadClip(clipPath);
            if (clip == null)
            {
                return default;
            }

            var holder = new SceneObject(name, parent);
            var source = holder.AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.Volume = 0f;
            source.Play();
            return new Loop { source = source };
        }

        public void Set(float volume, float pitch)
        {
            if (source == null || source.IsDestroyed)
            {
                return;
            }

            if (MathF.Abs(volume - Volume) > 0.01f || (volume > 0f && MathF.Abs(pitch - source.Pitch) > 0.01f) || (volume == 0f && Volume != 0f))
            {
                source.Volume = volume;
                source.Pitch = pitch;
                source.Refresh();
                Volume = volume;
            }
        }
    }
}
