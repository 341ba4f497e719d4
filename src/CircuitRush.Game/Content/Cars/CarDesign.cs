namespace CircuitRush.Game.Content.Cars;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Vehicles;

/// <summary>What tells one car from another: its side silhouette, proportions, colours and add-ons. Lengths are
/// metres in the car's own frame: origin on the road under the middle of the car, +Y up, +Z forward, left +X.</summary>
/// <param name="Lower">Side outline of the lower body as (z, y) points, convex, taken round in order; its first
/// two points are the rear and front ends of the sill.</param>
/// <param name="Cabin">Side outline of the greenhouse as (z, y) points, convex; empty for an open car.</param>
internal sealed record CarDesign(
    string Kind,
    Rgba Paint,
    Rgba Trim,
    Rgba Rim,
    float Width,
    float Wheelbase,
    float WheelRadius,
    float Mass,
    DriveLayout Drive,
    Vector2[] Lower,
    Vector2[] Cabin)
{
    /// <summary>Width of the roof as a share of the greenhouse's base.</summary>
    public float RoofNarrowing { get; init; } = 0.8f;

    /// <summary>Width of the greenhouse's base as a share of the body's.</summary>
    public float CabinWidth { get; init; } = 0.9f;

    /// <summary>Colour of the roof panel; the paint when not set.</summary>
    public Rgba? Roof { get; init; }

    /// <summary>Twin stripes over the hood, the roof and the tail.</summary>
    public Rgba? Stripes { get; init; }

    /// <summary>Colour of the stripe along each flank; white, or black on a pale car, when not set.</summary>
    public Rgba? Livery { get; init; }

    /// <summary>The race number on the doors.</summary>
    public int Number { get; init; } = 1;

    /// <summary>Height of the rear wing above the tail; 0 for none.</summary>
    public float Wing { get; init; }

    /// <summary>A wing on the roof's trailing edge rather than on the tail.</summary>
    public bool RoofWing { get; init; }

    public bool HoodScoop { get; init; }

    /// <summary>A pickup's open load bed behind the cab.</summary>
    public bool Bed { get; init; }

    /// <summary>A fin down the middle of the rear deck.</summary>
    public bool Fin { get; init; }

    /// <summary>A windscreen and roll hoops in place of a roof.</summary>
    public bool Open { get; init; }

    /// <summary>One light strip across the whole tail instead of two lamps.</summary>
    public bool LightBar { get; init; }

    /// <summary>Dark plastic round the bottom of the body.</summary>
    public bool Cladding { get; init; }

    /// <summary>A grille in the nose; a chrome one on a saloon.</summary>
    public Rgba? Grille { get; init; }

    /// <summary>Exhaust tips across the tail, as x; the nitro flames burn behind them.</summary>
    public float[] Exhausts { get; init; } = [0.42f, -0.42f];

    /// <summary>Tyre width: wider on the big-wheeled cars.</summary>
    public float WheelWidth => WheelRadius >= 0.4f ? 0.30f : 0.26f;

    /// <summary>Wheel centres apart across the car: the tyres stand a little proud of the body's sides, so the wheels show.</summary>
    public float Track => Width - WheelWidth + 0.08f;

    public float Length => Front - Rear;

    public float Front => Lower[1].X;

    public float Rear => Lower[0].X;

    public float Sill => Lower[0].Y;
}
