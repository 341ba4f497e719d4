namespace CircuitRush.Game.Race.Feedback;

using CircuitRush.Game.Data;
using CircuitRush.Game.Race.Coach;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The lap coach on the map: each outline dot in the colour of its stretch's gain or loss against the best.</summary>
public sealed partial class RaceMinimap : ILapCompleted
{
    // Time lost shows orange here, not the split's red: the rivals' dots are red.
    public static readonly Rgba LostColour = Rgba.FromHex("#FF9F1C");

    // With colour-blind markers: blue and orange, told apart without red and green.
    public static readonly Rgba GainedMarkerColour = Rgba.FromHex("#4FC3F7");

    private const float CoachedDotSize = 7f;

    private readonly List<UIImage> outline = new(OutlineDots);
    private readonly List<int> outlineStretch = new(OutlineDots);

    /// <summary>The colour outline dot <paramref name="index"/> is drawn in.</summary>
    public Rgba OutlineDotColour(int index) => outline[index].Color;

    /// <summary>The stretch outline dot <paramref name="index"/> lies in, or -1.</summary>
    public int OutlineDotStretch(int index) => outlineStretch[index];

    void ILapCompleted.LapCompleted(RaceSession session, Car car, int lap, int centis)
    {
        if (car == session.Player && centis >= 0)
        {
            ShowCoach();
        }
    }

    private void KeepOutlineDot(UIRect dot, int lineIndex)
    {
        outline.Add(dot.SceneObject.GetComponent<UIImage>()!);
        outlineStretch.Add(RaceSession.Current.Coach.StretchAt(lineIndex));
    }

    // Level stretches keep the plain outline, so the eye goes to where the lap differed.
    private void ShowCoach()
    {
        var coach = RaceSession.Current.Coach;
        for (var k = 0; k < outline.Count; k++)
        {
            var stretch = outlineStretch[k];
            var delta = coach.HasLap && stretch >= 0 && stretch < coach.Deltas.Count ? coach.Deltas[stretch] : 0;
            var level = Math.Abs(delta) < LapCoach.Level;
            outline[k].Color = level ? Outline : delta > 0 ? LostColour : (wantSquare ? GainedMarkerColour : LapCoach.GainedColour);
            var size = level ? 5f : CoachedDotSize;
            var rect = outline[k].SceneObject.GetComponent<UIRect>()!;
            if (rect.SizeDelta.X != size)
            {
                rect.SizeDelta = new System.Numerics.Vector2(size, size);
                outline[k].CornerRadius = size / 2;
            }
        }
    }
}
