/*
 * Holds the player's quick-race choice as positions in two lists, which Refresh rebuilds from the
 * reached circuits and the owned cars. The arrow methods change one value through Move, Step or
 * StepDifficulty, and these end in Show, which rewrites the texts. StartRace hands Choice to
 * QuickRace, whose Setup is read back by Refresh to offer that race again. The positions must fit
 * the lists, so Refresh adjusts them before it shows anything.
 */
namespace CircuitRush.Game.Menu.Quick;

using System.Globalization;
using CircuitRush.Game.Data;
using CircuitRush.Game.Menu.Options;
using CircuitRush.Game.Race;
using CircuitRush.Game.Texts;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The quick-race screen of the menu: an unlocked circuit, an owned car, the rivals, the laps and how hard the
/// rivals drive. The difficulty is the gameplay setting itself, so the options screen shows the same choice; the
/// profile is only read.</summary>
public class QuickRaceScreen : Component
{
    public UIText? textTrack;
    public UIText? textCar;
    public UIText? textRivals;
    public UIText? textLaps;
    public UIText? textDifficulty;

    private readonly List<int> tracks = new();
    private readonly List<Car> cars = new();
    /// <summary>
    /// Positions in the lists above, not a circuit number or a car id; Choice and Show translate
    /// them.
    /// </summary>
    private int track;
    private int car;
    private int rivals = 5;
    private int laps = 3;

    /// <summary>The race the START button would run.</summary>
    public QuickRaceSetup Choice => new(tracks.Count > 0 ? tracks[track] : 0, cars.Count > 0 ? cars[car].id : 0, rivals, laps);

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

    public void MoreRivals() => Step(ref rivals, 1, QuickRace.FewestRivals, QuickRace.MostRivals);

    public void FewerRivals() => Step(ref rivals, -1, QuickRace.FewestRivals, QuickRace.MostRivals);

    public void MoreLaps() => Step(ref laps, 1, QuickRace.FewestLaps, QuickRace.MostLaps);

    public void FewerLaps() => Step(ref laps, -1, QuickRace.FewestLaps, QuickRace.MostLaps);

    public void HarderRivals() => StepDifficulty(1);

    public void EasierRivals() => StepDifficulty(-1);

    public void StartRace()
    {
        // Choice falls back to 0 for an empty list, so without this check a race could start with
        // a circuit or car the player does not have.
        if (tracks.Count == 0 || cars.Count == 0)
        {
            return;
        }

        QuickRace.Of(EngineHost.Current).Start(Choice);
    }

    /// <summary>Reads the unlocked circuits and the owned cars afresh.</summary>
    public void Refresh()
    {
        RaceLaunch.ReachedCircuits(tracks);

        cars.Clear();
        cars.AddRange(GAME.instance.user.carsOwned);
        // Sorts this screen's own list, so the order in the profile stays as it is.
        cars.Sort((a, b) => a.id.CompareTo(b.id));
        // Back from a quick race, the screen offers the same race again.
        if (QuickRace.Of(EngineHost.Current).Setup is { } last)
        {
            // A circuit that is not in the list gives -1, which becomes the first entry. While a
            // Setup exists, each Refresh also puts rivals and laps back to that race's values.
            track = Math.Max(0, tracks.IndexOf(last.Track));
            rivals = last.Rivals;
            laps = last.Laps;
        }

        // An empty list would make the upper bound -1, and Math.Clamp throws when the maximum is
        // below the minimum; the inner Max keeps it at 0.
        track = Math.Clamp(track, 0, Math.Max(0, tracks.Count - 1));
        // The last quick race's car goes before the profile's current one. If the chosen car is
        // not owned, the old position stays, held within the list.
        var chosen = QuickRace.Of(EngineHost.Current).Setup?.Car ?? GAME.instance.user.currentCarId;
        var current = cars.FindIndex(c => c.id == chosen);
        car = current >= 0 ? current : Math.Clamp(car, 0, Math.Max(0, cars.Count - 1));
        Show();
    }

    protected override void OnEnable() => Refresh();

    private void Move(ref int index, int count, int by)
    {
        if (count > 0)
        {
            // Wraps at both ends. Adding count keeps the sum from going negative, as % keeps the
            // sign: with 4 entries, stepping back from 0 gives (0 - 1 + 4) % 4 = 3.
            index = (index + by + count) % count;
        }

        Show();
    }

    private void Step(ref int value, int by, int least, int most)
    {
        // Stops at the limits, where Move wraps round.
        value = Math.Clamp(value + by, least, most);
        Show();
    }

    private void StepDifficulty(int by)
    {
        // Writes to the player settings at once, so the difficulty is not part of Choice and stays
        // changed even if no race is started.
        OptionChoices.Step(OptionId.Difficulty, EngineHost.Current.PlayerSettings, by);
        Show();
    }

    private void Show()
    {
        // Circuits count from 0 in the list and from 1 on screen, so circuit 4 reads as 5.
        SetText(textTrack, tracks.Count > 0 ? GameText.Format("quick.circuit", "number", Decimal(tracks[track] + 1)) : GameText.Get("quick.no_circuit"));
        SetText(textCar, cars.Count > 0 ? cars[car].carName : GameText.Get("quick.no_car"));
        SetText(textRivals, TextTable.Fill(GameText.Plural("quick.rivals", rivals), "n", Decimal(rivals)));
        SetText(textLaps, TextTable.Fill(GameText.Plural("quick.laps", laps), "n", Decimal(laps)));
        SetText(textDifficulty, OptionChoices.Value(OptionId.Difficulty, EngineHost.Current.PlayerSettings));
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(UIText? text, string value)
    {
        if (text != null)
        {
            text.Text = value;
        }
    }
}
