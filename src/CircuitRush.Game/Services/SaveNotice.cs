namespace CircuitRush.Game.Services;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;

/// <summary>A small card that tells the player while their progress is not reaching the save, and once more, for a
/// few seconds, when it does again. It sits on the menu canvas and over the race; it never takes the pointer.</summary>
public class SaveNotice : Component
{
    public const string NotSavedText = "PROGRESS NOT SAVED: the save cannot be written. Details are in the log.";
    public const string SavedText = "PROGRESS SAVED: the save takes changes again.";
    public const string RestoredText = "SAVE RESTORED from a backup: the save file was damaged. See the log.";

    /// <summary>How long after the start of the run the restored card stays, in real seconds.</summary>
    public const float RestoredSeconds = 10f;

    /// <summary>How long the saved-again card stays, in real seconds (a paused race does not hold it).</summary>
    public const float SavedSeconds = 4f;

    /// <summary>The card that shows and hides; a child of this object, which stays active to watch the save.</summary>
    public SceneObject? card;
    public UIText? text;

    private bool showingNotSaved;
    private float hideAt = -1f;

    /// <summary>What a change of the save's state tells the player: the line for <paramref name="atRisk"/> after
    /// <paramref name="wasAtRisk"/>, or none when nothing changed.</summary>
    public static string? Change(bool wasAtRisk, bool atRisk) =>
        atRisk == wasAtRisk ? null : atRisk ? NotSavedText : SavedText;

    protected override void OnEnable()
    {
        // A new scene starts with a hidden card; a save still out of reach shows it again at once.
        showingNotSaved = false;
        hideAt = -1f;
        card?.SetActive(false);
        Watch();

        // A save brought back from a backup is told once, at the start of the run; a save out of reach says more.
        if (!showingNotSaved && PrefsStore.WasRestored && Time.UnscaledTimeSinceStart < RestoredSeconds)
        {
            if (text != null)
            {
                text.Text = RestoredText;
            }

            card?.SetActive(true);
            hideAt = RestoredSeconds;
        }
    }

    protected override void Update() => Watch();

    private void Watch()
    {
        var atRisk = PrefsStore.ChangesAtRisk;
        var line = Change(showingNotSaved, atRisk);
        if (line != null)
        {
            showingNotSaved = atRisk;
            if (text != null)
            {
                text.Text = line;
            }

            card?.SetActive(true);
            hideAt = atRisk ? -1f : Time.UnscaledTimeSinceStart + SavedSeconds;
        }
        else if (hideAt >= 0f && Time.UnscaledTimeSinceStart >= hideAt)
        {
            hideAt = -1f;
            card?.SetActive(false);
        }
    }
}
