namespace CircuitRush.Game.Menu.Options;

using CircuitRush.Game.Data;
using CircuitRush.Game.Menu.Bars;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The profile page: the whole profile written to a file in the save folder, or taken back from it. Built only
/// into the main menu's screen; a race holds the profile it started with, so nothing is imported under it.</summary>
public partial class UI_Options
{
    public UIText? textProfileResult;
    public UIText? textProfileDetail;

    public Rgba profileDone = Rgba.White;
    public Rgba profileRefused = Rgba.White;

    /// <summary>Set on the main menu's screen only.</summary>
    public bool profileOffered;

    public void ExportProfile()
    {
        if (ProfileFile() is { } file)
        {
            Show(ProfileExchange.Export(file));
        }
    }

    public void ImportProfile()
    {
        if (!profileOffered)
        {
            return;
        }

        if (ProfileFile() is not { } file)
        {
            return;
        }

        var outcome = ProfileExchange.Import(file);
        if (outcome.Done)
        {
            TakeImportedProfile();
        }

        Show(outcome);
    }

    // The running game reads the new profile at once, and the menu shows it: coins, avatar, sound and the garage's car.
    private static void TakeImportedProfile()
    {
        GAME.instance.RetrieveUserData();
        MenuBars.Top()?.UpdateUserDetails();
        MenuBars.Bottom()?.UpdateButtons();
        if (SceneObject.FindObjectOfType<GI_Garage>() is { } garage && garage.currentCarObject is { ActiveSelf: true })
        {
            garage.SetActiveTrue(garage.ShowCurrentCar());
        }
    }

    private string? ProfileFile()
    {
        var file = ProfileExchange.FilePath;
        if (file == null)
        {
            Show(new ProfileExchange.Outcome(false, "This run has no save folder.", "Start the game with a save folder to keep a profile file."));
        }

        return file;
    }

    private void Show(ProfileExchange.Outcome outcome)
    {
        if (textProfileResult != null)
        {
            textProfileResult.Text = outcome.Headline;
            textProfileResult.Color = outcome.Done ? profileDone : profileRefused;
        }

        if (textProfileDetail != null)
        {
            textProfileDetail.Text = outcome.Detail;
        }
    }
}
