namespace CircuitRush.Game.Replay.Boards;

using System.Globalization;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Game.Race.Feedback;
using CircuitRush.Game.Texts;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;

/// <summary>The proven-laps panel's texts for a circuit in a car, made once where making them costs nothing (as a race
/// is set up, or on a menu), and the slowest lap that would still take a place on either board.</summary>
public sealed class LapBoardTexts
{
    private LapBoardTexts(string heading, string[] rows, string allCars, bool empty, int slowestPlacing)
    {
        Heading = heading;
        Rows = rows;
        AllCars = allCars;
        Empty = empty;
        SlowestPlacing = slowestPlacing;
    }

    public string Heading { get; }

    public string[] Rows { get; }

    public string AllCars { get; }

    /// <summary>The car's board has no lap yet.</summary>
    public bool Empty { get; }

    /// <summary>The slowest lap, in hundredths, that would take a place on the car's board or the one over all cars.</summary>
    public int SlowestPlacing { get; }

    public static LapBoardTexts For(IPrefsBackend prefs, int track, int car)
    {
        var board = LapBoard.Read(prefs, track, car);
        var all = LapBoard.Read(prefs, track, null);
        var rows = new string[LapBoard.Places];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = i < board.Count ? Row(i + 1, board[i]) : GameText.Format("board.empty_place", "place", Decimal(i + 1));
        }

        var allCars = all.Count > 0
            ? TextTable.Fill(GameText.Format("board.all_best", "time", RaceTimeText.Hundredths(all[0].Centis)), "car", CarName(all[0].Car))
            : GameText.Get("board.all_none");
        var heading = TextTable.Fill(GameText.Format("board.heading", "number", Decimal(track + 1)), "car", CarName(car));
        return new LapBoardTexts(heading, rows, allCars, board.Count == 0, Math.Max(Slowest(board), Slowest(all)));
    }

    // A tie goes to the lap there first, so a full board takes a lap only faster than its last.
    private static int Slowest(List<BoardEntry> board) => board.Count < LapBoard.Places ? int.MaxValue : board[^1].Centis - 1;

    private static string Row(int place, BoardEntry e) =>
        TextTable.Fill(TextTable.Fill(GameText.Format("board.place", "place", Decimal(place)), "time", RaceTimeText.Hundredths(e.Centis)), "kind", GameText.Get(e.Kind switch
        {
            LapKind.Trial => "board.kind_trial",
            LapKind.Race => "board.kind_race",
            _ => "board.kind_friend",
        }));

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string CarName(int car)
    {
        var cars = GameData.instance?.cars;
        return cars != null && car >= 0 && car < cars.Count ? cars[car].carName.ToUpperInvariant() : GameText.Format("board.car", "number", Decimal(car));
    }
}

/// <summary>The proven laps of a circuit: its board in one car (five rows), the best over all cars, and a note when
/// the race just run has a flying lap that would make a board (it is listed once its log has replayed to its time).
/// Shown beside the result cards, filled as they open from texts the race made at its set-up, so the finish makes
/// none; and on the time-trial screen for the circuit and car chosen.</summary>
public sealed class LapBoardPanel : Component
{
    private static string WaitingNote => GameText.Get("board.waiting");

    private static string EmptyNote => GameText.Get("board.no_lap");

    public UIText? heading;
    public UIText[] rows = [];
    public UIText? allCars;
    public UIText? note;

    /// <summary>Beside a result card: the race just run.</summary>
    public bool followsRace;

    private int shownCentis = -1;

    protected override void OnEnable()
    {
        shownCentis = -1;
        Follow();
    }

    // The card may open in the step the last lap ends, before the tape has noted that lap: it follows until it has.
    protected override void Update() => Follow();

    private void Follow()
    {
        if (followsRace && EngineHost.Current.GetSystem<RaceTape>() is { BoardTexts: { } texts } tape)
        {
            var centis = tape.FastestFlyingLap().Centis;
            if (centis != shownCentis)
            {
                shownCentis = centis;
                Apply(texts, centis);
            }
        }
    }

    /// <summary>Fills the rows for circuit <paramref name="track"/> in car <paramref name="car"/>.</summary>
    public void Show(int track, int car) => Apply(LapBoardTexts.For(EngineHost.Current.Prefs, track, car), 0);

    private void Apply(LapBoardTexts texts, int raceCentis)
    {
        SetText(heading, texts.Heading);
        for (var i = 0; i < rows.Length && i < texts.Rows.Length; i++)
        {
            SetText(rows[i], texts.Rows[i]);
        }

        SetText(allCars, texts.AllCars);
        var noteText = raceCentis > 0 && raceCentis <= texts.SlowestPlacing ? WaitingNote : texts.Empty ? EmptyNote : string.Empty;
        SetText(note, noteText);

        // An empty note takes no room in the column.
        note?.SceneObject.SetActive(noteText.Length > 0);
    }

    private static void SetText(UIText? text, string value)
    {
        if (text != null && !ReferenceEquals(text.Text, value))
        {
            text.Text = value;
        }
    }
}
