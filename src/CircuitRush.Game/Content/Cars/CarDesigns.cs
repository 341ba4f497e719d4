namespace CircuitRush.Game.Content.Cars;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Vehicles;

/// <summary>The ten catalogue cars, by id: ten shapes a player tells apart at a glance.</summary>
internal static class CarDesigns
{
    private static readonly Rgba Black = Rgba.FromHex("#15171C");
    private static readonly Rgba Silver = Rgba.FromHex("#B9C0CC");
    private static readonly Rgba Chrome = Rgba.FromHex("#D5DAE2");
    private static readonly Rgba Gold = Rgba.FromHex("#D4A62A");
    private static readonly Rgba White = Rgba.FromHex("#F2F4F8");

    public static IReadOnlyList<CarDesign> All { get; } =
    [
        // 0 Hydra: a small, tall hatchback; the car everyone starts with.
        new("hatchback", Rgba.FromHex("#1FB5A8"), Black, Silver, 1.74f, 2.45f, 0.31f, 1200f, DriveLayout.FrontWheelDrive,
            [V(-1.975f, 0.26f), V(1.975f, 0.26f), V(1.975f, 0.58f), V(1.70f, 0.80f), V(0.75f, 0.92f), V(-1.80f, 0.92f), V(-1.975f, 0.84f)],
            [V(0.75f, 0.92f), V(0.02f, 1.42f), V(-1.40f, 1.44f), V(-1.78f, 0.92f)])
        {
            Number = 7,
            Grille = Black,
            Exhausts = [-0.45f],
        },

        // 1 Onyx: a three-box saloon in graphite with a chrome grille.
        new("saloon", Rgba.FromHex("#2B303B"), Chrome, Chrome, 1.82f, 2.75f, 0.33f, 1420f, DriveLayout.RearWheelDrive,
            [V(-2.275f, 0.27f), V(2.275f, 0.27f), V(2.275f, 0.60f), V(2.00f, 0.78f), V(0.85f, 0.88f), V(-1.25f, 0.90f), V(-2.15f, 0.90f), V(-2.275f, 0.70f)],
            [V(0.85f, 0.88f), V(0.10f, 1.40f), V(-0.95f, 1.41f), V(-1.55f, 0.90f)])
        {
            Number = 11,
            Livery = Chrome,
            Grille = Chrome,
        },

        // 2 Dominion: a muscle car, long hood with a scoop, black stripes and a ducktail.
        new("muscle", Rgba.FromHex("#C62828"), Black, Silver, 1.88f, 2.80f, 0.35f, 1480f, DriveLayout.RearWheelDrive,
            [V(-2.35f, 0.28f), V(2.35f, 0.28f), V(2.35f, 0.78f), V(2.20f, 0.90f), V(0.35f, 0.96f), V(-2.25f, 0.96f), V(-2.35f, 0.84f)],
            [V(0.35f, 0.96f), V(-0.25f, 1.32f), V(-1.05f, 1.33f), V(-1.55f, 0.96f)])
        {
            Number = 27,
            Stripes = Black,
            HoodScoop = true,
            Wing = 0.06f,
            Grille = Black,
        },

        // 3 Prodigy: a rally hot hatch in yellow with a black roof and a big roof wing.
        new("rally hatch", Rgba.FromHex("#F6C21B"), Black, Black, 1.80f, 2.55f, 0.33f, 1260f, DriveLayout.AllWheelDrive,
            [V(-2.05f, 0.28f), V(2.05f, 0.28f), V(2.05f, 0.56f), V(1.80f, 0.78f), V(0.80f, 0.90f), V(-1.85f, 0.92f), V(-2.05f, 0.86f)],
            [V(0.80f, 0.90f), V(0.05f, 1.38f), V(-1.35f, 1.40f), V(-1.80f, 0.92f)])
        {
            Number = 4,
            Roof = Black,
            RoofWing = true,
            Wing = 0.05f,
            Grille = Black,
        },

        // 4 Phantom: a long grand tourer, pearl white, with a fastback set far back.
        new("grand tourer", Rgba.FromHex("#E6E9EF"), Black, Silver, 1.90f, 2.85f, 0.35f, 1400f, DriveLayout.RearWheelDrive,
            [V(-2.325f, 0.27f), V(2.325f, 0.27f), V(2.325f, 0.52f), V(2.05f, 0.74f), V(0.20f, 0.88f), V(-1.95f, 0.88f), V(-2.325f, 0.74f)],
            [V(0.20f, 0.88f), V(-0.55f, 1.26f), V(-1.05f, 1.27f), V(-1.95f, 0.88f)])
        {
            Number = 44,
            Livery = Gold,
            Wing = 0.04f,
            LightBar = true,
        },

        // 5 Behemoth: a tall pickup on big wheels with an open bed.
        new("pickup", Rgba.FromHex("#4C7A34"), Black, Silver, 1.95f, 2.95f, 0.42f, 1500f, DriveLayout.AllWheelDrive,
            [V(-2.375f, 0.48f), V(2.375f, 0.48f), V(2.375f, 0.98f), V(2.20f, 1.10f), V(0.95f, 1.16f), V(-2.30f, 1.16f), V(-2.375f, 1.10f)],
            [V(0.95f, 1.16f), V(0.45f, 1.78f), V(-0.85f, 1.80f), V(-0.95f, 1.16f)])
        {
            Number = 71,
            Bed = true,
            Cladding = true,
            Grille = Black,
            RoofNarrowing = 0.88f,
            CabinWidth = 0.94f,
        },

        // 6 Viper: a low wedge supercar in orange, cab forward, with a tall wing.
        new("wedge supercar", Rgba.FromHex("#FF6A13"), Black, Black, 1.98f, 2.65f, 0.34f, 1300f, DriveLayout.RearWheelDrive,
            [V(-2.225f, 0.22f), V(2.225f, 0.22f), V(2.225f, 0.40f), V(1.40f, 0.66f), V(0.70f, 0.74f), V(-1.90f, 0.84f), V(-2.225f, 0.80f)],
            [V(0.70f, 0.74f), V(-0.05f, 1.10f), V(-0.55f, 1.11f), V(-0.95f, 0.80f)])
        {
            Number = 16,
            Wing = 0.26f,
            LightBar = true,
            RoofNarrowing = 0.7f,
            CabinWidth = 0.8f,
            Exhausts = [0.12f, -0.12f],
        },

        // 7 Hercules: a high coupé SUV in purple with black cladding and a sloping tail.
        new("coupe SUV", Rgba.FromHex("#6E3FC6"), Black, Silver, 1.96f, 2.85f, 0.40f, 1490f, DriveLayout.AllWheelDrive,
            [V(-2.35f, 0.42f), V(2.35f, 0.42f), V(2.35f, 0.88f), V(2.10f, 1.04f), V(0.90f, 1.12f), V(-2.10f, 1.14f), V(-2.35f, 1.00f)],
            [V(0.90f, 1.12f), V(0.20f, 1.62f), V(-0.90f, 1.63f), V(-2.10f, 1.14f)])
        {
            Number = 5,
            Cladding = true,
            Grille = Black,
            Wing = 0.04f,
        },

        // 8 Daydream: an open roadster in pink: a windscreen and two roll hoops, no roof.
        new("roadster", Rgba.FromHex("#E8479B"), Black, Chrome, 1.80f, 2.45f, 0.32f, 1220f, DriveLayout.RearWheelDrive,
            [V(-2.025f, 0.24f), V(2.025f, 0.24f), V(2.025f, 0.50f), V(1.75f, 0.70f), V(0.55f, 0.80f), V(-1.80f, 0.82f), V(-2.025f, 0.74f)],
            [])
        {
            Number = 22,
            Open = true,
        },

        // 9 Supremacy: a long, very low prototype in blue and white with a fin, a bubble canopy and a huge wing.
        new("prototype", Rgba.FromHex("#1F5BFF"), White, Gold, 1.98f, 2.90f, 0.34f, 1250f, DriveLayout.RearWheelDrive,
            [V(-2.35f, 0.18f), V(2.35f, 0.18f), V(2.35f, 0.34f), V(1.55f, 0.60f), V(0.55f, 0.68f), V(-1.90f, 0.80f), V(-2.35f, 0.78f)],
            [V(0.55f, 0.68f), V(-0.05f, 1.02f), V(-0.65f, 1.03f), V(-1.10f, 0.74f)])
        {
            Number = 1,
            Stripes = White,
            Fin = true,
            Wing = 0.30f,
            LightBar = true,
            RoofNarrowing = 0.72f,
            CabinWidth = 0.62f,
            Exhausts = [0f],
        },
    ];

    private static Vector2 V(float z, float y) => new(z, y);
}
