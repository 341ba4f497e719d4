namespace CircuitRush.Game.Menu.Championship;

using System.Globalization;
using System.Text;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Cups;
using CircuitRush.Game.Data;
using CircuitRush.Game.Menu.Bars;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The cup list: every cup with its state, the chosen cup's races and prizes, and its standings (a row per
/// driver: place, points, last race's place and the change) while it is under way or just finished.</summary>
public class ChampionshipScreen : Component
{
    public readonly List<UIText> cupLabels = new();
    public UIText? textTitle;
    public UIText? textInfo;
    public UIText? textStart;
    public UIButton? buttonStart;
    public UIButton? firstCup;

    /// <summary>The standings rows: each row's object and its five cells.</summary>
    public readonly List<(SceneObject Row, UIText[] Cells)> rows = new();

    private static readonly string[] TrophyNames = { string.Empty, "GOLD", "SILVER", "BRONZE" };

    private int chosen;

    /// <summary>The cup the START button races.</summary>
    public int Chosen => chosen;

    public void Open()
    {
        SceneObject.SetActive(true);
        Show();
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>Shows cup <paramref name="cup"/> (a cup button's argument).</summary>
    public void Choose(int cup)
    {
        chosen = Math.Clamp(cup, 0, Cup.All.Length - 1);
        Show();
    }

    public void StartCup()
    {
        CupRun.Current.StartNext(chosen);
    }

    protected override void OnEnable() => Show();

    private void Show()
    {
        if (GameData.instance == null || GAME.instance == null)
        {
            return;
        }

        var run = CupRun.Current;
        for (var i = 0; i < cupLabels.Count && i < Cup.All.Length; i++)
        {
            var trophy = CupRun.Trophy(i);
            cupLabels[i].Text = Cup.All[i].Name + (Cup.All[i].IsOpen ? trophy > 0 ? "  *" + TrophyNames[trophy] : string.Empty : "  (LOCKED)");
        }

        var cup = Cup.All[chosen];
        var levels = GameData.instance.levels;
        var band = levels[cup.BandLevel];
        var standing = CupRun.Load(chosen);

        // A cup just finished keeps its final table on screen until another is started.
        var finished = run.Standing is { IsOver: true } last && last.Cup == chosen ? last : null;
        var shown = finished ?? standing;
        SetText(textTitle, cup.Name + (finished != null ? "  -  FINAL STANDINGS" : standing.Round > 0 ? "  -  AFTER RACE " + Plain(standing.Round) + " OF " + Plain(Cup.Races) : string.Empty));

        var info = new StringBuilder();
        info.Append(cup.IsOpen ? "Open" : "Opens when " + band.title + " is unlocked").Append("  |  ").Append(Plain(band.opponentCars)).Append(" rivals  |  ")
            .Append(Plain(cup.Laps)).Append(" laps  |  circuits ");
        for (var i = 0; i < cup.Tracks.Length; i++)
        {
            info.Append(i > 0 ? ", " : string.Empty).Append(Plain(cup.Tracks[i] + 1));
        }

        info.Append("\nPrize ").Append(MenuBars.Money(cup.Prize[0])).Append(" / ").Append(MenuBars.Money(cup.Prize[1])).Append(" / ").Append(MenuBars.Money(cup.Prize[2]))
            .Append("  |  points 15 12 10 8 6 5 4 3 2 1");
        if (finished != null)
        {
            info.Append("\nYou finished ").Append(Ordinal(finished.RankOf(0))).Append(run.LastPrize > 0 ? " and won " + MenuBars.Money(run.LastPrize) + " coins" : string.Empty).Append('.');
        }
        else if (CupRun.Trophy(chosen) > 0)
        {
            info.Append("\nTrophy: ").Append(TrophyNames[CupRun.Trophy(chosen)]);
        }

        SetText(textInfo, info.ToString());
        ShowStandings(shown);
        SetText(textStart, !cup.IsOpen ? "LOCKED" : standing.Round > 0 ? "RACE " + Plain(standing.Round + 1) + " OF " + Plain(Cup.Races) : "START CUP");
        if (buttonStart != null)
        {
            buttonStart.Interactable = cup.IsOpen;
        }
    }

    private void ShowStandings(CupStanding standing)
    {
        var ranking = standing.Ranking();
        SetRow(0, "POS", "DRIVER", "POINTS", "LAST RACE", "CHANGE");
        for (var r = 1; r < rows.Count; r++)
        {
            var shown = r - 1 < ranking.Length;
            rows[r].Row.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var d = ranking[r - 1];
            var change = standing.Change(d);
            SetRow(
                r,
                Plain(r),
                Cup.DriverName(d) + (d == 0 ? string.Empty : "  (" + (GameData.instance.GetCarById(Cup.All[standing.Cup].RivalCar(d))?.carName ?? "?") + ")"),
                Plain(standing.Points[d]),
                standing.Round == 0 ? "-" : Ordinal(standing.LastPlace[d]),
                standing.Round == 0 || change == 0 ? "=" : change > 0 ? "UP " + Plain(change) : "DOWN " + Plain(-change));
            var colour = d == 0 ? MenuStyle.Gold : MenuStyle.Text;
            foreach (var cell in rows[r].Cells)
            {
                cell.Color = colour;
            }
        }
    }

    private void SetRow(int r, params string[] values)
    {
        if (r >= rows.Count)
        {
            return;
        }

        for (var c = 0; c < values.Length && c < rows[r].Cells.Length; c++)
        {
            rows[r].Cells[c].Text = values[c];
        }
    }

    private static string Ordinal(int place) => place switch
    {
        1 => "1ST",
        2 => "2ND",
        3 => "3RD",
        _ => Plain(place) + "TH",
    };

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(UIText? text, string value)
    {
        if (text != null)
        {
            text.Text = value;
        }
    }
}
