namespace CircuitRush.Game.Race.Effects;

using System.Numerics;
using CircuitRush.Platform.Engine;

/// <summary>Brake lamps that glow while a car brakes, and on a night circuit tail lamps and headlamps with the
/// light they throw on the road.</summary>
public sealed partial class RaceEffects
{
    private static readonly Rgba BrakeLamp = new(255, 36, 24, 235);
    private static readonly Rgba TailLamp = new(200, 20, 16, 150);
    private static readonly Rgba HeadLamp = new(255, 244, 210, 235);
    private static readonly Rgba HeadBeam = new(255, 236, 190, 64);

    private void Lamps(CarFx car)
    {
        var t = car.Transform;
        var c = car.BoxCenter;
        var s = car.BoxSize;
        var braking = car.Controller.IsBraking;
        if (braking || night)
        {
            var tailY = c.Y - (s.Y / 2) + (s.Y * 0.42f);
            var tailZ = c.Z - (s.Z / 2) - 0.04f;
            var colour = braking ? BrakeLamp : TailLamp;
            var size = braking ? 0.75f : 0.4f;
            Glow(t.TransformPoint(new Vector3(s.X * 0.33f, tailY, tailZ)), size, colour, Vector3.Zero);
            Glow(t.TransformPoint(new Vector3(-s.X * 0.33f, tailY, tailZ)), size, colour, Vector3.Zero);
        }

        if (!night)
        {
            return;
        }

        var headY = c.Y - (s.Y / 2) + (s.Y * 0.36f);
        var headZ = c.Z + (s.Z / 2) + 0.04f;
        Glow(t.TransformPoint(new Vector3(s.X * 0.32f, headY, headZ)), 0.6f, HeadLamp, Vector3.Zero);
        Glow(t.TransformPoint(new Vector3(-s.X * 0.32f, headY, headZ)), 0.6f, HeadLamp, Vector3.Zero);

        // The pool of light ahead: a long soft sprite lying along the road in front of the car.
        var ahead = t.TransformPoint(new Vector3(0f, 0.08f, headZ + 2f));
        Glow(ahead, 2.4f, HeadBeam, t.Forward * 7f);
    }
}
