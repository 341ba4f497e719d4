/*
 * Holds the colours and flags that one run of the scenery builder works with, worked out from the
 * track's theme and scenery type. The constructor settles the fixed colours and flags. The methods
 * that take a random source draw a fresh shade for one piece, and they advance the caller's
 * sequence, so the order of calls decides which piece gets which shade. LampHeads is the one part
 * that grows: the lamp builder adds to it and the night glow reads it at the end.
 */
namespace CircuitRush.Game.Content.Race;

using System.Numerics;
using CircuitRush.Game.Content.Tracks;
using CircuitRush.Platform.Engine;

internal static partial class TrackSceneryBuilder
{
    /// <summary>The scenery palette of one track, drawn from its theme.</summary>
    private sealed class Look
    {
        private readonly TrackTheme theme;

        public Look(TrackTheme theme, TrackScenery scenery)
        {
            this.theme = theme;
            // A sky luminance below 70 counts as night; this turns the concrete, facade and
            // skyline colours dark, sends window bands to the unlit mesh and allows the lamp glow.
            Night = Luminance(theme.Sky) < 70;
            Snowy = theme.SnowyGround;
            City = scenery is TrackScenery.Buildings or TrackScenery.Lamps;
            HillFoot = Rgba.Lerp(theme.GroundAlt.Scale(0.85f), theme.Fog, 0.45f);
            HillTop = Rgba.Lerp(theme.GroundAlt.Scale(0.7f), theme.Fog, 0.62f);
            HillSnow = Rgba.Lerp(Rgba.White, theme.Fog, 0.35f);
            // Caps appear on snowy ground or on ground with luminance under 150; bright ground
            // that is not snowy, such as pale sand, gets none.
            SnowCaps = Snowy || Luminance(theme.Ground) < 150;
            Accent = theme.BarrierAlt;
            LampLight = Night ? Rgba.Lerp(theme.RoadLine, Rgba.White, 0.3f) : new Rgba(255, 244, 214);
            Glass = new Rgba(58, 78, 104);
        }

        public bool Night { get; }

        /// <summary>Where the lamps built so far hang, for their light at night.</summary>
        public List<Vector3> LampHeads { get; } = new();

        public bool Snowy { get; }

        public bool City { get; }

        public bool SnowCaps { get; }

        public Rgba HillFoot { get; }

        public Rgba HillTop { get; }

        public Rgba HillSnow { get; }

        public Rgba Accent { get; }

        public Rgba LampLight { get; }

        public Rgba Glass { get; }

        public Rgba Bark => new(92, 66, 44);

        public Rgba PalmTrunk => new(156, 124, 84);

        public Rgba Steel => new(70, 74, 84);

        public Rgba Concrete => Night ? new Rgba(58, 60, 72) : new Rgba(168, 170, 176);

        public Rgba Leaf(ref SceneryRandom r) =>
            Rgba.Lerp(Rgba.Lerp(new Rgba(58, 118, 48), new Rgba(92, 146, 58), r.Next()), theme.Ground, 0.15f);

        public Rgba Needles(ref SceneryRandom r) => Rgba.Lerp(new Rgba(34, 82, 48), new Rgba(52, 104, 58), r.Next());

        public Rgba Stone(ref SceneryRandom r) =>
            Rgba.Lerp(Rgba.Lerp(new Rgba(118, 114, 108), new Rgba(150, 142, 128), r.Next()), theme.GroundAlt, 0.2f);

        public Rgba Facade(ref SceneryRandom r)
        {
            if (Night)
            {
                return Rgba.Lerp(new Rgba(30, 32, 48), new Rgba(52, 44, 78), r.Next());
            }

            var palette = new[] { new Rgba(196, 188, 172), new Rgba(168, 112, 92), new Rgba(142, 150, 160), new Rgba(220, 210, 190), new Rgba(120, 126, 140) };
            return palette[r.Range(0, palette.Length)];
        }

        public Rgba NightWindow(ref SceneryRandom r)
        {
            var v = r.Next();
            // One draw against running limits: 45 % warm light, 25 % road line colour, 20 % kerb
            // colour and the last 10 % a dark, unlit window.
            return v < 0.45f ? new Rgba(255, 214, 140) : v < 0.7f ? theme.RoadLine : v < 0.9f ? theme.KerbA : new Rgba(40, 44, 70);
        }

        public Rgba Crowd(ref SceneryRandom r)
        {
            var palette = new[] { theme.KerbA, theme.BarrierAlt, new Rgba(240, 240, 240), new Rgba(40, 60, 120), new Rgba(230, 190, 60), new Rgba(60, 150, 80) };
            return palette[r.Range(0, palette.Length)];
        }

        public Rgba Skyline(ref SceneryRandom r) =>
            Rgba.Lerp(Night ? new Rgba(26, 26, 44) : new Rgba(120, 128, 142), theme.Fog, r.Range(0.35f, 0.65f));

        private static float Luminance(Rgba c) => TrackTheme.Luminance(c);
    }
}
