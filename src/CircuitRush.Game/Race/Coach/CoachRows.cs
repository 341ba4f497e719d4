namespace CircuitRush.Game.Race.Coach;

using CircuitRush.Game.Data;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The lap coach on a result panel: the stretches where the last lap gained or lost most against the best,
/// one row each. Hidden when no lap could be held against a best.</summary>
public sealed class CoachRows : Component, ILapCompleted
{
    /// <summary>The card's height around its heading, and each row's.</summary>
    public const float FrameHeight = 48f;
    public const float RowHeight = 30f;

    public SceneObject? card;
    public UIText[] rows = Array.Empty<UIText>();

    private readonly char[] format = new char[LapCoach.LongestLine];
    private readonly int[] biggest = new int[3];

    /// <summary>Rows actually shown.</summary>
    public int ShownRows { get; private set; }

    protected override void OnEnable()
    {
        var session = RaceSession.Current;
        session.Listen(this);
        Fill(session.Coach);
    }

    void ILapCompleted.LapCompleted(RaceSession session, Car car, int lap, int centis)
    {
        if (car == session.Player && centis >= 0 && SceneObject.ActiveInHierarchy)
        {
            Fill(session.Coach);
        }
    }

    private void Fill(LapCoach coach)
    {
        var count = coach.HasLap ? coach.Biggest(biggest.AsSpan(0, Math.Min(biggest.Length, rows.Length))) : 0;
        ShownRows = count;
        card?.SetActive(count > 0);

        // The card fits the rows it shows, so one line leaves no empty band under the panel.
        if (card?.GetComponent<UIRect>() is { } rect && rect.SizeDelta.Y != FrameHeight + (count * RowHeight))
        {
            rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, FrameHeight + (count * RowHeight));
        }

        for (var r = 0; r < rows.Length; r++)
        {
            var shown = r < count;
            rows[r].SceneObject.SetActive(shown);
            if (shown)
            {
                var feature = biggest[r];
                rows[r].SetText(format.AsSpan(0, coach.Describe(format, feature)));
                rows[r].Color = coach.FeatureDeltas[feature] > 0 ? LapCoach.LostColour : LapCoach.GainedColour;
            }
        }
    }
}
