/*
 * Drives the profile page of the menu's options screen and checks what an export and an import do
 * to the stored prefs, the user held in memory and the screens on show. Both menu tests point the
 * save folder at a temporary folder, open the options on their last page, and press a button
 * followed by one engine step. The export has to come before the import, because the import reads
 * the file the export left in that folder. The remaining test checks that the options opened over
 * a race have no such page.
 */
namespace CircuitRush.Tests.Menu;

using CircuitRush.Game.Content.Menu;
using CircuitRush.Game.Data;
using CircuitRush.Game.Menu;
using CircuitRush.Game.Menu.Bars;
using CircuitRush.Game.Menu.Options;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;
using CircuitRush.Tests.Race;

public class ProfilePageTests
{
    [Fact]
    public void An_exported_profile_imported_later_is_played_with_at_once()
    {
        using var folder = new TempFolder();
        using var menu = Menu(folder);
        var options = Open(menu);
        GAME.instance.user.coins = 4321;
        GAME.instance.SaveUser();

        Press(options, menu, "ButtonExportProfile");
        var file = Path.Combine(folder.Path, ProfileExchange.FileName);
        Assert.True(File.Exists(file));
        Assert.Equal("Written to " + file, options.textProfileDetail!.Text);
        // The finished file stands alone: no partly written one is left beside it.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.part-*"));

        // Spent after the export, and a key the file does not hold: the import brings the file's state back.
        GAME.instance.user.coins = 7;
        GAME.instance.SaveUser();
        PrefsStore.SetInt("isLevel3Unlocked", 1);
        GAME.instance.user.currentCarId = 1;
        GAME.instance.SaveCars();
        // Bring the garage to car 1 and the top bar to 7 coins first, so that the checks below
        // pass only if the import refreshes what is on show.
        menu.Garage.SetActiveTrue(menu.Garage.ShowCurrentCar());
        menu.Top.UpdateUserDetails();
        Assert.Equal(1, menu.Garage.myCar!.id);
        var backups = menu.Prefs.BackupsAfterCommits.Count;

        Press(options, menu, "ButtonImportProfile");

        Assert.Equal("Imported the profile.", options.textProfileResult!.Text);
        Assert.Equal(4321, GAME.instance.user.coins);
        Assert.Equal(4321, PrefsStore.GetInt("ZB_Coins", -1));
        Assert.False(PrefsStore.HasKey("isLevel3Unlocked"));
        Assert.Equal(MenuBars.Money(4321), menu.Top.textCoins!.Text);
        Assert.Equal(0, GAME.instance.user.currentCarId);
        Assert.Equal(0, menu.Garage.myCar!.id);
        // The whole import adds a single backup, not one for each key it puts back.
        Assert.Equal(backups + 1, menu.Prefs.BackupsAfterCommits.Count);
    }

    [Fact]
    public void A_tampered_file_changes_nothing_and_says_why()
    {
        using var folder = new TempFolder();
        using var menu = Menu(folder);
        var options = Open(menu);
        GAME.instance.user.coins = 100;
        GAME.instance.SaveUser();
        options.ExportProfile();
        var file = Path.Combine(folder.Path, ProfileExchange.FileName);
        // The replacement needs the exact spacing the export writes: if it matched nothing, the
        // file would stay valid and the import would bring back 100 coins instead of being
        // refused.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"ZB_Coins\": 100", "\"ZB_Coins\": 999999", StringComparison.Ordinal));

        GAME.instance.user.coins = 55;
        GAME.instance.SaveUser();
        // Counted after the save above, so that any difference later comes from the import.
        var writes = menu.Prefs.Writes.Count;
        var backups = menu.Prefs.BackupsAfterCommits.Count;
        Press(options, menu, "ButtonImportProfile");

        Assert.Equal("Not imported: nothing was changed.", options.textProfileResult!.Text);
        Assert.Contains("checksum", options.textProfileDetail!.Text, StringComparison.Ordinal);
        Assert.Equal(55, GAME.instance.user.coins);
        Assert.Equal(55, PrefsStore.GetInt("ZB_Coins", -1));
        Assert.Equal(writes, menu.Prefs.Writes.Count);
        Assert.Equal(backups, menu.Prefs.BackupsAfterCommits.Count);
    }

    [Fact]
    public void The_options_over_a_race_offer_no_profile_page()
    {
        using var fixture = RaceFixture.Racing(level: 0);
        var options = SceneObject.FindObjectOfType<RaceKeyboard>()!.optionsScreen!;
        Assert.False(options.profileOffered);
        Assert.Null(options.Transform.Find("Window/PageProfile"));
        Assert.DoesNotContain(options.tabs, t => t.SceneObject.Name == "TabPROFILE");

        // Without a page there is no button to press, so the import is called directly: even then
        // it must write nothing.
        var writes = fixture.Prefs.Writes.Count;
        options.ImportProfile();
        Assert.Equal(writes, fixture.Prefs.Writes.Count);
    }

    private static MenuFixture Menu(TempFolder folder) =>
        new(settings: new Dictionary<string, string?> { ["Save:Folder"] = folder.Path });

    private static UI_Options Open(MenuFixture menu)
    {
        menu.Click("PANEL_MAIN/Menu/Buttons/Right/ButtonOptions");
        var options = SceneObject.Find(OptionsContent.ObjectName)!.GetComponent<UI_Options>()!;
        // The profile page is expected to be the last one; a page added after it would be shown
        // here instead.
        options.ShowPage(options.pages.Count - 1);
        menu.Step();
        return options;
    }

    private static void Press(UI_Options options, MenuFixture menu, string button)
    {
        options.Transform.Find("Window/PageProfile/" + button)!.SceneObject.GetComponent<UIButton>()!.Click();
        menu.Step();
    }
}
