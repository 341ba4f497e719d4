namespace CircuitRush.Game.Menu.LevelSelection;

using CircuitRush.Game.Data;
using CircuitRush.Game.Race.Feedback;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The personal best lap on the level card, for the shown level's circuit and the current car; it follows the
/// card as the arrows step through the levels.</summary>
public sealed class LevelBestLap : Component
{
    public UI_LevelSelection? selection;
    public UIText? text;

    // Keyed on the circuit and the car: the store is read only when either changes.
    private readonly TextReadout bestText = new();

    /// <summary>Reads the store again the next time the card is drawn.</summary>
    public void Refresh() => bestText.Forget();

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate()
    {
        if (selection == null || text == null || GameData.instance == null || GAME.instance == null)
        {
            return;
        }

        var levels = GameData.instance.levels;
        if (selection.currentLevel < 0 || selection.currentLevel >= levels.Count)
        {
            return;
        }

        var track = levels[selection.currentLevel].trackNumber;
        var car = GAME.instance.user.currentCarId;
        bestText.Show(text, track, car, (track, car), static on => BestLapText(on.track, on.car));
    }

    // To the hundredth, as the result panels and the lap table show the same time.
    private static string BestLapText(int track, int car)
    {
        var best = PersonalBests.BestLap(track, car);
        return best >= 0 ? "BEST LAP " + RaceTimeText.Hundredths(best) : string.Empty;
    }
}
