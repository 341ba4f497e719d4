namespace CircuitRush.Game.Replay.Boards;

using System.Globalization;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Game.Race.Feedback;
using CircuitRush.Platform.Engine;

/// <summary>The proven laps of a circuit: its board in one car (five rows), the best over all cars, and this race's
/// fastest flying lap when it would make a board (it is listed once its log has replayed to its time). Shown beside
/// the result cards, filled as they open, and on the time-trial screen for the circuit and car chosen.</summary>
public sealed class LapBoardPanel : Component
{
    public UIText? heading;
    public UIText[] rows = [];
    public UIText? allCars;
    public UIText? note;

    /// <summary>Beside a result card: the race just run.</summary>
    public bool followsRace;

    protected override void OnEnable()
    {
        if (followsRace && RaceLaunch.FindRace() is { myCar: { } car } race)
        {
            var (_, centis) = EngineHost.Current.GetSystem<RaceTape>()?.FastestFlyingLap() ?? (0, 0);
            Show(race.trackNumber, car.id, centis);
        }
    }

    /// <summary>Fills the rows for circuit <paramref name="track"/> in car <paramref name="car"/>; a lap of
    /// <paramref name="raceCentis"/> just driven is noted when it would make a board.</summary>
    public void Show(int track, int car, int raceCentis = 0)
    {
        var prefs = EngineHost.Current.Prefs;
        var board = LapBoard.Read(prefs, track, car);
        var all = LapBoard.Read(prefs, track, null);
        SetText(heading, "CIRCUIT " + (track + 1).ToString(CultureInfo.InvariantCulture) + " · " + CarName(car));
        for (var i = 0; i < rows.Length; i++)
        {
            SetText(rows[i], i < board.Count ? Row(i + 1, board[i]) : (i + 1).ToString(CultureInfo.InvariantCulture) + ".  —");
        }

        SetText(allCars, all.Count > 0 ? "ALL  " + RaceTimeText.Hundredths(all[0].Centis) + "  " + CarName(all[0].Car) : "ALL CARS  —");
        var waiting = raceCentis > 0 && (LapBoard.PlaceFor(board, raceCentis) > 0 || LapBoard.PlaceFor(all, raceCentis) > 0);
        var noteText = waiting ? "YOUR " + RaceTimeText.Hundredths(raceCentis) + " IS LISTED ONCE ITS REPLAY PROVES IT (NEXT START)" : board.Count == 0 ? "NO PROVEN LAP YET" : string.Empty;
        SetText(note, noteText);

        // An empty note takes no room in the column.
        note?.SceneObject.SetActive(noteText.Length > 0);
    }

    private static string Row(int place, BoardEntry e) =>
        place.ToString(CultureInfo.InvariantCulture) + ".  " + RaceTimeText.Hundredths(e.Centis) + "  " + e.Kind switch
        {
            LapKind.Trial => "TRIAL",
            LapKind.Race => "RACE",
            _ => "FRIEND",
        };

    private static string CarName(int car)
    {
        var cars = GameData.instance?.cars;
        return cars != null && car >= 0 && car < cars.Count ? cars[car].carName.ToUpperInvariant() : "CAR " + car.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetText(UIText? text, string value)
    {
        if (text != null && text.Text != value)
        {
            text.Text = value;
        }
    }
}
