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
            Assert.Null(SaveFolderLock.TryTake(folder.Path, log));
        }

        using var again = SaveFolderLock.TryTake(folder.Path, log);
        Assert.True(again!.IsHeld);
        // Being refused is an ordinary answer, so it leaves no line in the log.
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string> Unusable => new() { "the lock's name is a folder", "the save folder is a file" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_lock_file_that_cannot_be_taken_still_lets_one_copy_start_says_why_and_refuses_a_second(string how)
    {
        using var folder = new TempFolder();
        var save = Path.Combine(folder.Path, "save");
        if (how == "the save folder is a file")
        {
            // With a plain file in place of the folder, no lock file can be created beneath it.
            File.WriteAllText(save, "a file where the save folder should be");
        }
        else
        {
            // A folder already bears the lock file's name, so it cannot be opened as a file.
            Directory.CreateDirectory(Path.Combine(save, SaveFolderLock.FileName));
        }

        var log = new GameLog();
        using (var held = SaveFolderLock.TryTake(save, log))
        {
            Assert.True(held!.IsHeld);
            Assert.Equal(SaveFolderLock.StandInPath(save), held.LockPath);
            Assert.StartsWith("The save folder " + save + " could not be locked with ", Assert.Single(log.Lines).Text, StringComparison.Ordinal);

            // The refusal text comes back through the out parameter, for the caller to show.
            Assert.Null(SaveFolderLock.TryTake(save, log, out var refusal));
            Assert.Equal(SaveFolderLock.InUseMessage(save), refusal);
        }

        using var again = SaveFolderLock.TryTake(save, log);
        Assert.True(again!.IsHeld);
    }
}
