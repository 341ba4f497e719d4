namespace CircuitRush.Game.Menu.TimeTrial;

using System.Globalization;
using System.Text;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race.Feedback;
using CircuitRush.Game.Race;
using CircuitRush.Game.Replay;
using CircuitRush.Game.Texts;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Engine;

/// <summary>The time-trial screen of the menu: an unlocked circuit, an owned car and the laps to race, and the best
/// lap of every circuit in every owned car. It reads the profile and never changes it.</summary>
public class TimeTrialScreen : Component
{
    public UIText? textTrack;
    public UIText? textCar;
    public UIText? textLaps;
    public UIText? textTable;
    public Replay.Boards.LapBoardPanel? board;

    /// <summary>The box round the best-lap table, sized to its rows, and the room a row and the heading take.</summary>
    public UIRect? tableBox;
    public float tableRowHeight = 28f;
    public float tableFrame = 64f;
    public float tableMostHeight = 290f;

    private readonly List<int> tracks = new();
    private readonly List<Car> cars = new();
    private int track;
    private int car;
    private int laps = 3;

    /// <summary>The circuit, car and laps the START button would race.</summary>
    public TimeTrialSetup Choice => new(tracks.Count > 0 ? tracks[track] : 0, cars.Count > 0 ? cars[car].id : 0, laps);

    public void Open()
    {
        SceneObject.SetActive(true);
        Refresh();
    }

    public void Close() => SceneObject.SetActive(false);

    public void NextTrack() => Move(ref track, tracks.Count, 1);

    public void PreviousTrack() => Move(ref track, tracks.Count, -1);

    public void NextCar() => Move(ref car, cars.Count, 1);

    public void PreviousCar() => Move(ref car, cars.Count, -1);

    public void MoreLaps()
    {
        laps = Math.Min(20, laps + 1);
        Show();
    }

    public void FewerLaps()
    {
        laps = Math.Max(1, laps - 1);
        Show();
    }

    public void StartTrial()
    {
        if (tracks.Count == 0 || cars.Count == 0)
        {
            return;
        }

        RaceTape.Of(EngineHost.Current).StartTrial(Choice);
    }

    /// <summary>Reads the unlocked circuits and the owned cars afresh.</summary>
    public void Refresh()
    {
        RaceLaunch.ReachedCircuits(tracks);
        cars.Clear();
        cars.AddRange(GAME.instance.user.carsOwned);
        cars.Sort((a, b) => a.id.CompareTo(b.id));
        track = Math.Clamp(track, 0, Math.Max(0, tracks.Count - 1));
        var current = cars.FindIndex(c => c.id == GAME.instance.user.currentCarId);
        car = current >= 0 ? current : Math.Clamp(car, 0, Math.Max(0, cars.Count - 1));
        Show();
    }

    protected override void OnEnable() => Refresh();

    private void Move(ref int index, int count, int by)
    {
        if (count > 0)
        {
            index = (index + by + count) % count;
        }

        Show();
    }

    private static string Circuit(int track) => GameText.Format("trial.circuit", "number", (track + 1).ToString(CultureInfo.InvariantCulture));

    private void Show()
    {
        SetText(textTrack, tracks.Count > 0 ? Circuit(tracks[track]) : GameText.Get("trial.no_circuit"));
        SetText(textCar, cars.Count > 0 ? cars[car].carName : GameText.Get("trial.no_car"));
        SetText(textLaps, TextTable.Fill(GameText.Plural("trial.laps", laps), "n", laps.ToString(CultureInfo.InvariantCulture)));
        if (tracks.Count > 0 && cars.Count > 0)
        {
            board?.Show(tracks[track], cars[car].id);
        }

        var table = new StringBuilder();
        foreach (var t in tracks)
        {
            foreach (var c in cars)
            {
                var best = PersonalBests.BestLap(t, c.id);
                if (best > 0)
                {
                    table.Append(Circuit(t)).Append("   ").Append(c.carName)
                        .Append("   ").Append(RaceTimeText.Hundredths(best)).Append('\n');
                }
            }
        }

        SetText(textTable, table.Length > 0 ? table.ToString().TrimEnd('\n') : GameText.Get("trial.no_best_laps"));

        // The box holds what the table says: a single best is one row in a small box, not a line in a tall empty one.
        if (tableBox != null && textTable != null)
        {
            var rows = 1;
            foreach (var c in textTable.Text)
            {
                rows += c == '\n' ? 1 : 0;
            }

            var size = tableBox.SizeDelta;
            tableBox.SizeDelta = new System.Numerics.Vector2(size.X, Math.Min(tableMostHeight, tableFrame + (rows * tableRowHeight)));
        }
    }

    private static void SetText(UIText? text, string value)
    {
        if (text != null)
        {
            text.Text = value;
        }
    }
}
