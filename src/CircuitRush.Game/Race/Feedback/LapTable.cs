namespace CircuitRush.Game.Race.Feedback;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The player's laps on a result panel, the race's best marked, and "NEW BEST LAP" when a lap beat the
/// personal best. It fills itself when its panel shows and again whenever the race session times another lap of the
/// player's.</summary>
public sealed class LapTable : Component, ILapCompleted
{
    public static readonly Rgba BestColour = Rgba.FromHex("#FFC93C");
    public static readonly Rgba PlainColour = Rgba.FromHex("#FFFFFF");
    public static readonly Rgba LabelColour = Rgba.FromHex("#A9BDE6");

    /// <summary>The longest text the table writes: "PERSONAL BEST " and a time.</summary>
    public const int LongestText = RaceTimeText.MaxLength + 16;

    public UIText[] lapLabels = Array.Empty<UIText>();
    public UIText[] lapTimes = Array.Empty<UIText>();
    public SceneObject? newBestLap;
    public UIText? textBestLap;

    private readonly char[] format = new char[LongestText];

    /// <summary>Lap rows actually shown; more laps than columns show the last ones.</summary>
    public int ShownLaps { get; private set; }

    protected override void OnEnable()
    {
        var session = RaceSession.Current;
        session.Listen(this);
        Fill(session);
    }

    void ILapCompleted.LapCompleted(RaceSession session, Data.Car car, int lap, int centis)
    {
        if (car == session.Player && centis >= 0 && SceneObject.ActiveInHierarchy)
        {
            Fill(session);
        }
    }

    private void Fill(RaceSession session)
    {
        var clock = session.Clock;
        var laps = clock.Laps;
        var first = Math.Max(0, laps.Count - lapTimes.Length);
        ShownLaps = laps.Count - first;
        for (var c = 0; c < lapTimes.Length; c++)
        {
            var lap = first + c;
            var has = lap < laps.Count;
            lapTimes[c].SceneObject.SetActive(has);
            if (c < lapLabels.Length)
            {
                lapLabels[c].SceneObject.SetActive(has);
            }

            if (!has)
            {
                continue;
            }

            var best = lap == clock.BestLapIndex;
            lapTimes[c].SetText(format.AsSpan(0, RaceTimeText.Hundredths(format, laps[lap])));
            lapTimes[c].Color = best ? BestColour : PlainColour;
            if (c < lapLabels.Length)
            {
                const string Lap = "LAP ";
                const string Best = " BEST";
                Lap.CopyTo(format);
                var written = Lap.Length + RaceTimeText.Number(format.AsSpan(Lap.Length), lap + 1);
                if (best)
                {
                    Best.CopyTo(format.AsSpan(written));
                    written += Best.Length;
                }

                lapLabels[c].SetText(format.AsSpan(0, written));
                lapLabels[c].Color = best ? BestColour : LabelColour;
            }
        }

        newBestLap?.SetActive(session.NewBestLap);
        if (textBestLap != null)
        {
            const string Label = "PERSONAL BEST ";
            var length = 0;
            if (session.PersonalBestLap >= 0)
            {
                Label.CopyTo(format);
                length = Label.Length + RaceTimeText.Hundredths(format.AsSpan(Label.Length), session.PersonalBestLap);
            }

            textBestLap.SetText(format.AsSpan(0, length));
        }
    }
}
