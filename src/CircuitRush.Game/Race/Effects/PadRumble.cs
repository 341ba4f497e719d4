namespace CircuitRush.Game.Race.Effects;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;

/// <summary>
/// Shakes the pad that drives the player's car: a pulse with each start lamp and a bigger one at the go, a knock as
/// hard as each hit on the car, a buzz on the kerbs and a heavy rumble off the road, all scaled by the player's rumble
/// setting. Only while a pad is the device in use and the race runs; otherwise the motors are left (or put) at rest.
/// </summary>
public sealed class PadRumble : Component
{
    /// <summary>How long each order to the motors lasts; they are told again before it runs out while they should turn.</summary>
    public const float Hold = 0.12f;

    private const float Resend = 0.08f;

    private RaceSounds? sounds;
    private int lamps;
    private bool released;
    private int hits;
    private float pulseLow;
    private float pulseHigh;
    private float pulseLeft;
    private float sentLow;
    private float sentHigh;
    private float sinceSent;

    /// <summary>What the motors were last told (0 to 1 each).</summary>
    public float Low => sentLow;

    public float High => sentHigh;

    protected override void LateUpdate()
    {
        var host = EngineHost.Current;
        sounds ??= GetComponent<RaceSounds>();
        var dt = Math.Min(Time.UnscaledDeltaTime, 0.1f);
        sinceSent += dt;
        var strength = host.PlayerSettings.Rumble / 100f;
        var padDrives = host.Input.PadConnected && host.Input.LastDevice == InputDevice.Pad;
        if (sounds == null)
        {
            return;
        }

        // Events are taken as they come, so nothing stored up shakes the pad when it is picked up later.
        Events(sounds);
        if (!padDrives || strength <= 0f || Time.TimeScale <= 0f)
        {
            Send(host, 0f, 0f);
            return;
        }

        pulseLeft = MathF.Max(0f, pulseLeft - dt);
        var low = pulseLeft > 0f ? pulseLow : 0f;
        var high = pulseLeft > 0f ? pulseHigh : 0f;
        if (pulseLeft <= 0f)
        {
            pulseLow = pulseHigh = 0f;
        }

        var speed = sounds.Released ? Math.Clamp((sounds.PlayerSpeed - 2f) / 15f, 0f, 1f) : 0f;
        low = MathF.Max(low, ((0.12f * sounds.OnKerb) + (0.3f * sounds.OffRoad)) * speed);
        high = MathF.Max(high, ((0.35f * sounds.OnKerb) + (0.08f * sounds.OffRoad)) * speed);
        Send(host, Math.Clamp(low * strength, 0f, 1f), Math.Clamp(high * strength, 0f, 1f));
    }

    protected override void OnDisable()
    {
        if (sentLow > 0f || sentHigh > 0f)
        {
            EngineHost.Current.Rumble.Rumble(0f, 0f, 0f);
            sentLow = sentHigh = 0f;
        }
    }

    private void Events(RaceSounds s)
    {
        while (lamps < s.LampsHeard)
        {
            lamps++;
            Pulse(0.35f, 0.35f, 0.15f);
        }

        if (!released && s.Released)
        {
            released = true;
            Pulse(0.7f, 0.6f, 0.3f);
        }

        if (hits != s.PlayerHits)
        {
            hits = s.PlayerHits;
            var hit = s.LastPlayerHit;
            Pulse(0.45f + (0.55f * hit), 0.25f + (0.5f * hit), 0.15f + (0.25f * hit));
        }
    }

    private void Pulse(float low, float high, float seconds)
    {
        pulseLow = MathF.Max(pulseLow, low);
        pulseHigh = MathF.Max(pulseHigh, high);
        pulseLeft = MathF.Max(pulseLeft, seconds);
    }

    private void Send(EngineHost host, float low, float high)
    {
        var still = low <= 0f && high <= 0f;
        var changed = MathF.Abs(low - sentLow) > 0.02f || MathF.Abs(high - sentHigh) > 0.02f;
        if (still ? sentLow <= 0f && sentHigh <= 0f : !changed && sinceSent < Resend)
        {
            return;
        }

        host.Rumble.Rumble(low, high, still ? 0f : Hold);
        sentLow = low;
        sentHigh = high;
        sinceSent = 0f;
    }
}
