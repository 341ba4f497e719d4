namespace CircuitRush.Game.Race.Effects;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Rendering;
using CircuitRush.Platform.Engine.Settings;

/// <summary>Skid marks and tyre smoke.</summary>
public sealed partial class RaceEffects
{
    /// <summary>Slide speed, m/s, from which a tyre leaves a mark.</summary>
    public const float MarkSlide = 2.5f;

    /// <summary>Slide speed from which a tyre smokes: a hard slide or wheels spinning on the spot.</summary>
    public const float SmokeSlide = 5f;

    /// <summary>Seconds a mark lies at full strength, then seconds it takes to fade.</summary>
    public const float MarkHold = 8f;

    public const float MarkFade = 6f;

    // The road's paint lies a few centimetres over the ground the wheels touch; marks lie just over the paint.
    private const float MarkLift = 0.085f;
    private const float MarkWidth = 0.22f;
    private const float MarkStep = 0.3f;
    private const byte MarkAlpha = 150;

    private readonly float[] markBorn = new float[SkidQuads];
    private int markNext;
    private int markFadedOut;

    private void Tyres(ref CarFx car, EffectsQuality quality, float dt)
    {
        var c = car.Controller;
        Span<float> slides = stackalloc float[4];
        var wheels = c.GetWheelSlideSpeeds(slides);
        for (var w = 0; w < wheels; w++)
        {
            var bit = (byte)(1 << w);
            var slide = slides[w];
            if (slide < MarkSlide || !c.IsWheelGrounded(w))
            {
                car.Marking &= (byte)~bit;
                continue;
            }

            var point = c.GetWheelContact(w) + new Vector3(0f, MarkLift, 0f);
            ref var last = ref MarkEnd(ref car, w);
            if ((car.Marking & bit) == 0)
            {
                car.Marking |= bit;
                last = point;
            }
            else if (Vector3.DistanceSquared(point, last) > MarkStep * MarkStep)
            {
                LayMark(last, point, (byte)Math.Min(255, MarkAlpha * Math.Min(1f, slide / (MarkSlide * 2))));
                last = point;
            }

            if (slide > SmokeSlide)
            {
                var rate = (quality == EffectsQuality.High ? 18f : 7f) * Math.Min(2f, slide / SmokeSlide);
                car.SmokeDue += rate * dt;
                while (car.SmokeDue >= 1f)
                {
                    car.SmokeDue -= 1f;
                    Puff(point + new Vector3(0f, 0.2f, 0f), c.Body?.Velocity * 0.3f ?? Vector3.Zero);
                }
            }
        }
    }

    private static ref Vector3 MarkEnd(ref CarFx car, int wheel)
    {
        switch (wheel)
        {
            case 0:
                return ref car.Mark0;
            case 1:
                return ref car.Mark1;
            case 2:
                return ref car.Mark2;
            default:
                return ref car.Mark3;
        }
    }

    private void LayMark(Vector3 from, Vector3 to, byte alpha)
    {
        var along = to - from;
        var side = Vector3.Cross(Vector3.UnitY, along);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * (MarkWidth / 2) : Vector3.UnitX * (MarkWidth / 2);
        var i = markNext;
        markNext = (markNext + 1) % SkidQuads;

        // The slot laid was the oldest; it is now the newest, and the ring's faded-out start is one shorter.
        markFadedOut = Math.Max(0, markFadedOut - 1);
        marks!.Quads[i] = new EffectQuad { A = from - side, B = from + side, C = to + side, D = to - side, Colour = new Rgba(18, 18, 20, alpha) };
        markBorn[i] = now;
        marks.QuadCount = Math.Max(marks.QuadCount, i + 1);
        SkidSegmentsLaid++;
    }

    // Marks are laid round a ring, so from the oldest slot onward each was laid no earlier than the one before: the
    // fading ones come first and the walk stops at the first still held. Slots that have faded out stay out until
    // laid again, which only ever happens to the oldest, so they are stepped over without being looked at.
    private void FadeMarks()
    {
        var quads = marks!.Quads;
        var count = marks.QuadCount;
        for (var k = markFadedOut; k < SkidQuads; k++)
        {
            var i = markNext + k;
            if (i >= SkidQuads)
            {
                i -= SkidQuads;
            }

            ref var q = ref quads[i];
            if (q.Colour.A == 0)
            {
                if (k == markFadedOut)
                {
                    markFadedOut++;
                }

                continue;
            }

            if (i >= count)
            {
                continue;
            }

            var age = now - markBorn[i];
            if (!(age > MarkHold))
            {
                break;
            }

            var left = 1f - ((age - MarkHold) / MarkFade);
            q.Colour = q.Colour with { A = left <= 0f ? (byte)0 : (byte)Math.Min(q.Colour.A, MarkAlpha * left) };
        }
    }
}
