/*
 * Prepares a save folder in the test process, then lets HeadlessRaceTests.Race start the real
 * program on it as a second process. The lock tests hold SaveFolderLock while the child runs and
 * expect a refusal; the last test makes the folder read-only and expects the race to go on.
 */
namespace CircuitRush.Tests.Desktop;

using CircuitRush.Game.Services;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;
using CircuitRush.Tests.Prefs;

/// <summary>A headless race and a save it cannot use as it is: one held by another copy, one it cannot write.</summary>
public sealed class HeadlessSaveTests
{
    [Fact]
    public async Task A_second_copy_on_a_save_in_use_exits_with_code_2_without_touching_it_and_a_lock_left_behind_blocks_nothing()
    {
        using var folder = new TempFolder();
        var save = Path.Combine(folder.Path, "save");
        using (var held = SaveFolderLock.TryTake(save, new GameLog()))
        {
            Assert.True(held!.IsHeld);
            var second = await HeadlessRaceTests.Race(folder, "save");

            Assert.Equal(2, second.ExitCode);
            Assert.Contains(SaveFolderLock.InUseMessage(save), second.Stderr, StringComparison.Ordinal);
            // The lock file is the only entry, so the refused copy created no database before it
            // gave up.
            Assert.Equal([SaveFolderLock.FileName], Directory.GetFileSystemEntries(save).Select(Path.GetFileName));
        }

        // The lock file stays, as it does after a copy that was killed; only a live holder blocks.
        var later = await HeadlessRaceTests.Race(folder, "save");
        Assert.True(later.ExitCode == 0, later.Stdout + later.Stderr);
    }

    [Fact]
    public async Task A_second_copy_is_refused_with_code_2_when_the_lock_file_is_a_folder()
    {
        using var folder = new TempFolder();
        var save = Path.Combine(folder.Path, "save");
        Directory.CreateDirectory(Path.Combine(save, SaveFolderLock.FileName));
        // A folder under the lock's name does not stop the lock from being taken, and it stays
        // held until the test ends, past the child's run.
        using var held = SaveFolderLock.TryTake(save, new GameLog());
        Assert.True(held!.IsHeld);

        var second = await HeadlessRaceTests.Race(folder, "save");

        Assert.Equal(2, second.ExitCode);
        Assert.Contains(SaveFolderLock.InUseMessage(save), second.Stderr, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(save, "prefs.db")));
    }

    [SkippableFact]
    public async Task A_save_that_cannot_be_written_is_played_with_and_the_race_says_progress_is_not_saved()
    {
        using var folder = new TempFolder();
        var save = Path.Combine(folder.Path, "save");
        // The store is closed before the folder turns read-only, so its values are on disk by
        // then.
        using (var store = new SqlitePrefsBackend(save))
        {
            store.SetInt("ZB_Coins", 77_777);
            store.SetInt("ZB_Car", 3);
            store.SetString("ZB_CarsOwned", "0,3,");
        }

        DesktopProcess.Result r;
        // The read-only state ends with this block, before the temporary folder has to be deleted.
        using (ReadOnlyFolder.Make(save))
        {
            r = await HeadlessRaceTests.Race(folder, "save");
        }

        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        Assert.StartsWith(SaveNotice.NotSavedText + System.Environment.NewLine + "LEVEL 1 on Track0", r.Stdout, StringComparison.Ordinal);
        // Car 3 is Prodigy, where a new save races Hydra, so the name proves that the save was
        // still read.
        Assert.Contains("Prodigy (you)", r.Stdout, StringComparison.Ordinal);
    }
}
