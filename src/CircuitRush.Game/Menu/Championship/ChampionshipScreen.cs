/*
 * Redraws the whole championship screen from the chosen index whenever it opens or another cup is
 * picked. Choose, Open and OnEnable all lead to Show, which reads the stored standing through
 * CupRun.Load and the running one from CupRun.Current, then passes one of them to ShowStandings
 * for the table. ChampionshipContent fills the public fields and lists; the code tolerates missing
 * texts and short lists, so Show can run before they are complete. Driver 0 is the player
 * throughout.
 */
namespace CircuitRush.Game.Menu.Championship;

using System.Globalization;
using System.Text;
using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Cups;
using CircuitRush.Game.Data;
using CircuitRush.Game.Menu.Bars;
using CircuitRush.Game.Texts;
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

    /// <summary>
    /// Indexed directly by trophy number, 1 for gold to 3 for bronze. Slot 0 means no trophy, and
    /// callers test for a number above 0 before looking one up.
    /// </summary>
    private static readonly string[] TrophyKeys = { string.Empty, "cup.gold", "cup.silver", "cup.bronze" };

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
        // Keeps the index valid for Cup.All, which Show reads without a check: -1 becomes 0, and
        // anything past the end becomes the last cup.
        chosen = Math.Clamp(cup, 0, Cup.All.Length - 1);
        Show();
    }

    /// <summary>
    /// Races whichever cup was last chosen. Show makes the button interactable only while that cup
    /// is open.
    /// </summary>
    public void StartCup()
    {
        CupRun.Current.StartNext(chosen);
    }

    protected override void OnEnable() => Show();

    private void Show()
    {
        // The game data may not exist yet when the component is enabled; the screen then keeps its
        // present texts until the next Show.
        if (GameData.instance == null || GAME.instance == null)
        {
            return;
        }

        var run = CupRun.Current;
        for (var i = 0; i < cupLabels.Count && i < Cup.All.Length; i++)
        {
            var trophy = CupRun.Trophy(i);
            var title = Cup.All[i].Title;
            // Being locked outranks a trophy, and an open cup without a trophy shows its bare
            // title.
            cupLabels[i].Text = !Cup.All[i].IsOpen ? Fill("cup.list_locked", ("cup", title)) : trophy > 0 ? Fill("cup.list_trophy", ("cup", title), ("trophy", Trophy(trophy))) : title;
        }

        var cup = Cup.All[chosen];
        var levels = GameData.instance.levels;
        var band = levels[cup.BandLevel];
        var standing = CupRun.Load(chosen);

        // A cup just finished keeps its final table on screen until another is started.
        var finished = run.Standing is { IsOver: true } last && last.Cup == chosen ? last : null;
        // The finished table wins over the stored standing for the title and the rows. The START
        // caption further down still uses the stored standing, since it speaks of the race to
        // come.
        var shown = finished ?? standing;
        SetText(textTitle, finished != null ? Fill("cup.final", ("cup", cup.Title))
            : standing.Round > 0 ? Fill("cup.after_race", ("cup", cup.Title), ("round", Plain(standing.Round)), ("races", Plain(Cup.Races))) : cup.Title);

        var circuits = new StringBuilder();
        for (var i = 0; i < cup.Tracks.Length; i++)
        {
            // Track numbers count from 0 and are shown from 1, so tracks 0, 4 and 2 read "1, 5,
            // 3".
            circuits.Append(i > 0 ? ", " : string.Empty).Append(Plain(cup.Tracks[i] + 1));
        }

        var info = new StringBuilder();
        info.Append(Fill(
            "cup.info",
            ("open", cup.IsOpen ? GameText.Get("cup.open") : Fill("cup.opens_when", ("level", GameText.Table.LevelName(cup.BandLevel)))),
            ("rivals", Plain(band.opponentCars)),
            ("laps", Plain(cup.Laps)),
            ("circuits", circuits.ToString())));
        info.Append('\n').Append(Fill(
            "cup.prize",
            ("first", MenuBars.Money(cup.Prize[0])),
            ("second", MenuBars.Money(cup.Prize[1])),
            ("third", MenuBars.Money(cup.Prize[2])),
            ("points", "15 12 10 8 6 5 4 3 2 1")));
        // The last line depends on the cup's state: the place just reached, with the coins if a
        // prize was paid, or else a trophy won earlier, or nothing.
        if (finished != null)
        {
            var place = Ordinal(finished.RankOf(0));
            info.Append('\n').Append(run.LastPrize > 0
                ? Fill("cup.finished_won", ("place", place), ("coins", MenuBars.Money(run.LastPrize)))
                : Fill("cup.finished", ("place", place)));
        }
        else if (CupRun.Trophy(chosen) > 0)
        {
            info.Append('\n').Append(Fill("cup.trophy", ("trophy", Trophy(CupRun.Trophy(chosen)))));
        }

        SetText(textInfo, info.ToString());
        ShowStandings(shown);
        // Round counts the races already run, so after 2 races the button offers race 3. A cup
        // with no race run gets the plain start text.
        SetText(textStart, !cup.IsOpen ? GameText.Get("cup.locked")
            : standing.Round > 0 ? Fill("cup.race_of", ("round", Plain(standing.Round + 1)), ("races", Plain(Cup.Races))) : GameText.Get("cup.start"));
        if (buttonStart != null)
        {
            buttonStart.Interactable = cup.IsOpen;
        }
    }

    /// <summary>
    /// Writes the header into row 0 and the driver ranked r - 1 into row r, hiding rows beyond the
    /// ranking. Rival cars are looked up through standing.Cup, so the table matches its own cup.
    /// </summary>
    private void ShowStandings(CupStanding standing)
    {
        var ranking = standing.Ranking();
        SetRow(0, GameText.Get("cup.pos"), GameText.Get("cup.driver"), GameText.Get("cup.points"), GameText.Get("cup.last_race"), GameText.Get("cup.change"));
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
            // Before the first race there is no last place or change, hence "-" and "=".
            // Afterwards a change of 2 reads as up 2, and -2 as down 2 with the sign dropped,
            // because the text carries the direction.
            SetRow(
                r,
                Plain(r),
                Cup.DriverName(d) + (d == 0 ? string.Empty : "  (" + (GameData.instance.GetCarById(Cup.All[standing.Cup].RivalCar(d))?.carName ?? "?") + ")"),
                Plain(standing.Points[d]),
                standing.Round == 0 ? "-" : Ordinal(standing.LastPlace[d]),
                standing.Round == 0 || change == 0 ? "=" : change > 0 ? Fill("cup.up", ("n", Plain(change))) : Fill("cup.down", ("n", Plain(-change))));
            // Set on each refresh because the player's row moves with the ranking; a row that was
            // gold last time must return to the normal colour.
            var colour = d == 0 ? MenuStyle.Gold : MenuStyle.Text;
            foreach (var cell in rows[r].Cells)
            {
                cell.Color = colour;
            }
        }
    }

    private void SetRow(int r, params string[] values)
    {
        // Lets the header call pass harmlessly while no rows have been added.
        if (r >= rows.Count)
        {
            return;
        }

        for (var c = 0; c < values.Length && c < rows[r].Cells.Length; c++)
        {
            rows[r].Cells[c].Text = values[c];
        }
    }

    // English's 1ST, 2ND, 3RD, 4TH; a language whose ordinals do not change gives the four the same text.
    private static string Ordinal(int place) => Fill(
        place switch
        {
            1 => "cup.nth_1",
            2 => "cup.nth_2",
            3 => "cup.nth_3",
            _ => "cup.nth",
        },
        ("n", Plain(place)));

    private static string Trophy(int trophy) => GameText.Get(TrophyKeys[trophy]);

    /// <summary>
    /// Fills the words one after another, each into the result of the one before, so an inserted
    /// value is itself searched for the names that follow.
    /// </summary>
    private static string Fill(string key, params (string Name, string Value)[] words)
    {
        var text = GameText.Get(key);
        foreach (var (name, value) in words)
        {
            text = TextTable.Fill(text, name, value);
        }

        return text;
    }

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(UIText? text, string value)
    {
        if (text != null)
        {
            text.Text = value;
        }
    }
}
