/*
 * Checks the lock that keeps a save folder to one holder at a time. TryTake has three outcomes: a
 * held lock, null when the folder is already taken, and a lock object that is not held when
 * locking itself failed.
 */
namespace CircuitRush.Tests.Prefs;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

public class SaveFolderLockTests
{
    [Fact]
    public void A_folder_is_held_by_one_lock_at_a_time_and_free_again_once_it_is_released()
    {
        using var folder = new TempFolder();
        var log = new GameLog();

        using (var first = SaveFolderLock.TryTake(folder.Path, log))
        {
            Assert.True(first!.IsHeld);
            // Being refused is an ordinary answer, so it leaves no line in the log.
            Assert.Null(SaveFolderLock.TryTake(folder.Path, log));
        }

        using var again = SaveFolderLock.TryTake(folder.Path, log);
        Assert.True(again!.IsHeld);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_lock_file_still_lets_the_game_start_and_says_why()
    {
        using var folder = new TempFolder();
        var notAFolder = Path.Combine(folder.Path, "taken");
        File.WriteAllText(notAFolder, "a file where the save folder should be");
        var log = new GameLog();

        using var held = SaveFolderLock.TryTake(notAFolder, log);

        // Not null, unlike a taken folder: the caller can tell "in use" from "could not be
        // locked".
        Assert.False(held!.IsHeld);
        Assert.StartsWith("The save folder " + notAFolder + " could not be locked (", Assert.Single(log.Lines).Text, StringComparison.Ordinal);
    }
}
