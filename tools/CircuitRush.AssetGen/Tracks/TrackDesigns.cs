namespace CircuitRush.AssetGen.Tracks;

/// <summary>The eight circuits of the game, in track-number order.</summary>
public static class TrackDesigns
{
    public static IReadOnlyList<TrackDesign> All { get; } =
    [
        // A fast speedway: two long straights, wide banked-looking ends, a kink in each straight.
        new(
            "Sunvale Speedway", 16, 16, "trees", 0.45f,
            new("#5d9b3c", "#68a846", "#55585e", "#f2f2f2", "#d8312b", "#f4f4f4", "#c9ccd2", "#2f6fd6", "#8ec9f5", "#cfe6f7"),
            StartAt: 200,
            [(0, 0, 165), (540, -40, 420), (820, 0, 165), (820, 330, 150), (400, 372, 420), (0, 330, 150)]),

        // A waterfront loop with a hairpin at the end of the quay.
        new(
            "Harbour Loop", 14, 16, "palms", 0.5f,
            new("#a9a18e", "#b6ae99", "#4d5057", "#ffffff", "#1f5fbf", "#f4f4f4", "#e8e3d6", "#d9442f", "#9fd3f0", "#d6ecf5"),
            StartAt: 230,
            [(0, 80, 45), (560, 0, 60), (720, 150, 45), (720, 360, 24), (672, 360, 24), (672, 230, 30), (380, 260, 60), (120, 390, 45)]),

        // A mountain pass that never stays straight for long.
        new(
            "Ridge Pass", 13, 20, "rocks", 0.55f,
            new("#6f8a4a", "#7f7a5f", "#5a5a5c", "#f5e9b0", "#c9342b", "#efefef", "#9a9fa6", "#f2c12e", "#a8c8e6", "#c7d4de"),
            StartAt: 180,
            [(780, 320, 45), (560, 440, 40), (360, 390, 35), (160, 450, 40), (20, 330, 35), (90, 60, 30), (200, 160, 26), (320, 20, 30), (450, 150, 26), (570, 40, 30), (700, 130, 35)]),

        // Downtown blocks: ninety-degree corners with rounded kerbs.
        new(
            "Downtown Grid", 14, 18, "buildings", 0.8f,
            new("#6c6f75", "#797c82", "#3d3f44", "#f2d04b", "#e23b3b", "#f3f3f3", "#d5d7db", "#e23b3b", "#b7cde0", "#c9d3dc"),
            StartAt: 200,
            [(0, 0, 24), (700, 0, 24), (700, 180, 22), (520, 180, 22), (520, 400, 24), (180, 400, 24), (180, 300, 22), (0, 300, 22)]),

        // Desert: long straights joined by wide sweepers.
        new(
            "Dune Run", 15, 16, "cacti", 0.35f,
            new("#d8b477", "#cfa865", "#6a625a", "#fbf3e0", "#d6482a", "#f7efe0", "#c8b89a", "#8a5a3b", "#a7d0ea", "#efdcb5"),
            StartAt: 220,
            [(0, 420, 100), (260, 0, 130), (900, 60, 120), (820, 300, 200), (560, 420, 200), (330, 400, 150)]),

        // Forest: one flowing ess after another.
        new(
            "Pinewood Esses", 14, 18, "pines", 0.85f,
            new("#3f7a34", "#4a893c", "#505359", "#ffffff", "#2f9e44", "#f1f1f1", "#6b4f36", "#c9b28a", "#9cc9e3", "#b9d3c5"),
            StartAt: 200,
            [(0, 70, 60), (520, 0, 70), (760, 130, 60), (650, 250, 55), (780, 390, 60), (520, 450, 65), (400, 340, 50), (250, 450, 55), (30, 380, 65)]),

        // Snow: short straights and tight, technical corners.
        new(
            "Frostpeak Ring", 13, 20, "pines", 0.6f,
            new("#eef3f7", "#dde7ee", "#5b6068", "#ffd23f", "#d62f3a", "#ffffff", "#2d5fa8", "#e9eef3", "#c6d9ea", "#e4edf4"),
            StartAt: 170,
            [(20, 380, 24), (0, 40, 26), (290, 0, 24), (410, 80, 22), (620, 20, 26), (660, 370, 26), (450, 390, 22), (430, 170, 24), (350, 160, 24), (330, 380, 24)]),

        // Night street circuit under neon, with a chicane on the back straight.
        new(
            "Neon Nights", 14, 18, "lamps", 0.7f,
            new("#14161f", "#1b1e2a", "#2a2c35", "#39f0ff", "#ff2fb3", "#2fe6ff", "#3b2d6b", "#ff2fb3", "#0b0d1a", "#1c1538"),
            StartAt: 210,
            [(0, 40, 40), (620, 40, 34), (760, 170, 30), (700, 360, 40), (470, 360, 26), (430, 326, 26), (340, 326, 26), (300, 360, 26), (60, 380, 36)]),
    ];
}
