namespace CircuitRush.Game.Race.Effects;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Physics;
using CircuitRush.Platform.Engine.Rendering;

/// <summary>Smoke, sparks and the nitro flame: short-lived particles in fixed pools, oldest replaced first.</summary>
public sealed partial class RaceEffects
{
    private const int Sparks = 120;
    private const int Flames = 90;

    // A car hit with at least this impulse (N·s), or scraped this fast (m/s), throws sparks.
    private const float SparkImpulse = 250f;
    private const float ScrapeSpeed = 3f;

    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private readonly Particle[] smokes = new Particle[SmokeSprites];
    private readonly Particle[] sparks = new Particle[Sparks];
    private readonly Particle[] flames = new Particle[Flames];
    private int smokeLive;
    private int smokeNext;
    private int sparkLive;
    private int sparkNext;
    private int flameLive;
    private int flameNext;

    private void Puff(Vector3 at, Vector3 drift)
    {
        smokes[smokeNext] = new Particle { Position = at + Scatter(0.3f), Velocity = drift + new Vector3(0f, 0.8f, 0f) + Scatter(0.8f), Life = 1.6f + Noise(), Size = 0.6f };
        smokeNext = (smokeNext + 1) % smokes.Length;
        smokeLive = Math.Min(smokes.Length, smokeLive + 1);
        SmokePuffs++;
    }

    private void OnContact(ContactReport contact)
    {
        if (!carByBody.TryGetValue(contact.Body, out _))
        {
            return;
        }

        ContactsSeen++;

        // The ground under a bottoming car is not a spark; walls and other cars are.
        if (MathF.Abs(contact.Normal.Y) > 0.7f || Quality == Platform.Engine.Settings.EffectsQuality.Off)
        {
            return;
        }

        var count = 0;
        if (contact.Began && contact.Impulse > SparkImpulse)
        {
            count = Math.Clamp((int)(contact.Impulse / SparkImpulse) * 4, 8, 40);
        }
        else if (contact.SlideSpeed > ScrapeSpeed && contact.Impulse > 20f)
        {
            count = (int)(2 + (Noise() * 3));
        }

        var velocity = contact.Body.Velocity;
        for (var k = 0; k < count; k++)
        {
            var throwOut = (contact.Normal * (2f + (3f * Noise()))) + new Vector3(0f, 2f + (3f * Noise()), 0f) + Scatter(5f);
            sparks[sparkNext] = new Particle { Position = contact.Point, Velocity = (velocity * 0.6f) + throwOut, Life = 0.3f + (0.4f * Noise()), Size = 0.22f };
            sparkNext = (sparkNext + 1) % sparks.Length;
            sparkLive = Math.Min(sparks.Length, sparkLive + 1);
            SparksThrown++;
        }
    }

    private void Flame(CarFx car, float dt)
    {
        if (car.Nitro == null || !car.Nitro.ActiveSelf)
        {
            return;
        }

        var t = car.Transform;
        var exhaust = t.TransformPoint(car.Exhaust);
        var back = -t.Forward;
        var lick = Vector3.Normalize(back + (t.Up * 0.25f));
        var velocity = car.Controller.Body?.Velocity ?? Vector3.Zero;

        // A tongue of fire licking back and up from the exhaust, so that it reads as a flame even from right behind,
        // its length flickering; a white-hot core inside it, and licks streaming off it.
        var flicker = 0.8f + (0.4f * Noise());
        Glow(exhaust, 0.8f, new Rgba(255, 90, 20, 220), lick * (2.4f * flicker));
        Glow(exhaust, 0.5f, new Rgba(255, 190, 60, 240), lick * (1.5f * flicker));
        Glow(exhaust, 0.26f, new Rgba(255, 250, 220, 255), lick * (0.7f * flicker));
        car.FlameDue += 60f * dt;
        while (car.FlameDue >= 1f)
        {
            car.FlameDue -= 1f;
            flames[flameNext] = new Particle { Position = exhaust + Scatter(0.12f), Velocity = velocity + (back * (7f + (4f * Noise()))) + Scatter(0.6f), Life = 0.12f + (0.08f * Noise()), Size = 0.45f };
            flameNext = (flameNext + 1) % flames.Length;
            flameLive = Math.Min(flames.Length, flameLive + 1);
        }
    }

    private void MoveParticles(float dt)
    {
        var s = 0;
        for (var i = 0; i < smokeLive; i++)
        {
            ref var p = ref smokes[i];
            if (p.Age >= p.Life)
            {
                // Spent: it is never drawn again and is written over whole when its slot is used.
                continue;
            }

            p.Age += dt;
            p.Position += p.Velocity * dt;
            p.Velocity *= 1f - Math.Min(1f, 1.2f * dt);
            var k = p.Age / p.Life;
            if (k < 1f)
            {
                var a = (byte)(110 * (1f - k) * Math.Min(1f, p.Age * 8f));
                smoke!.Sprites[s++] = new EffectSprite { Position = p.Position, Size = p.Size + (2.6f * k), Colour = new Rgba(215, 215, 220, a) };
            }
        }

        smoke!.SpriteCount = s;
        for (var i = 0; i < sparkLive; i++)
        {
            ref var p = ref sparks[i];
            if (p.Age >= p.Life)
            {
                // Spent: it is never drawn again and is written over whole when its slot is used.
                continue;
            }

            p.Age += dt;
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            var k = p.Age / p.Life;
            if (k < 1f)
            {
                Glow(p.Position, p.Size, new Rgba(255, (byte)(240 - (110 * k)), (byte)(150 - (120 * k)), (byte)(255 * (1f - (k * k)))), p.Velocity * -0.05f);
            }
        }

        for (var i = 0; i < flameLive; i++)
        {
            ref var p = ref flames[i];
            if (p.Age >= p.Life)
            {
                // Spent: it is never drawn again and is written over whole when its slot is used.
                continue;
            }

            p.Age += dt;
            p.Position += p.Velocity * dt;
            var k = p.Age / p.Life;
            if (k < 1f)
            {
                Glow(p.Position, p.Size * (1f - (0.6f * k)), new Rgba(255, (byte)(210 - (150 * k)), (byte)(90 - (80 * k)), (byte)(230 * (1f - k))), Vector3.Zero);
            }
        }
    }

    private void Glow(Vector3 at, float size, Rgba colour, Vector3 stretch)
    {
        var layer = glow!;
        if (layer.SpriteCount >= layer.Sprites.Length)
        {
            return;
        }

        layer.Sprites[layer.SpriteCount++] = new EffectSprite { Position = at, Size = size, Colour = colour, Stretch = stretch };
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Size;
    }
}
