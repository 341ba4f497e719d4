namespace CircuitRush.Tests.Prefs;

using System.Diagnostics;
using CircuitRush.Platform.Prefs;

public class KilledProcessTests
{
    // Only there so a broken probe fails the test instead of hanging it; nothing is timed.
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    [Fact]
    public async Task Values_written_by_a_process_that_is_then_killed_are_in_the_save()
    {
        using var folder = new TempFolder();
        using var probe = StartProbe(folder.Path, "ZB_Coins", 4321, "ZB_CarsOwned", "0,4,2,");
        var stderr = probe.StandardError.ReadToEndAsync();
        string? line;
        try
        {
            line = await probe.StandardOutput.ReadLineAsync().WaitAsync(Patience);
        }
        finally
        {
            // Killed the moment it has written: no chance to close the save or finish anything.
            probe.Kill(entireProcessTree: true);
            await probe.WaitForExitAsync().WaitAsync(Patience);
        }

        Assert.True(line == "written", "The probe said " + (line ?? "nothing") + "; its errors: " + await stderr.WaitAsync(Patience));

        // The probe never closed the save, so its last writes are still only in the journal.
        Assert.True(new FileInfo(folder.SaveFile + "-wal").Length > 0);

        using var store = new SqlitePrefsBackend(folder.Path);
        Assert.Null(store.MovedAsidePath);
        Assert.True(store.TryGetInt("ZB_Coins", out var coins));
        Assert.Equal(4321, coins);
        Assert.True(store.TryGetString("ZB_CarsOwned", out var cars));
        Assert.Equal("0,4,2,", cars);
    }

    [Fact]
    public async Task A_journal_of_another_program_that_has_the_save_open_now_is_left_to_it()
    {
        using var folder = new TempFolder();
        using var probe = StartProbe(folder.Path, "ZB_Coins", 4321, "ZB_CarsOwned", "0,4,2,");
        try
        {
            var line = await probe.StandardOutput.ReadLineAsync().WaitAsync(Patience);
            Assert.Equal("written", line);

            // Without the game's mark the journal could be anyone's; the program holding the save open owns it.
            File.Delete(Path.Combine(folder.Path, SqlitePrefsBackend.OpenMarkerName));
            using var store = new SqlitePrefsBackend(folder.Path);

            Assert.Null(store.MovedAsidePath);
            Assert.True(store.TryGetInt("ZB_Coins", out var coins));
            Assert.Equal(4321, coins);
        }
        finally
        {
            probe.Kill(entireProcessTree: true);
            await probe.WaitForExitAsync().WaitAsync(Patience);
        }
    }

    private static Process StartProbe(string folder, string intKey, int intValue, string textKey, string textValue)
    {
        var info = new ProcessStartInfo(BuiltPrograms.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(BuiltPrograms.PrefsProbe);
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add(intKey);
        info.ArgumentList.Add(intValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        info.ArgumentList.Add(textKey);
        info.ArgumentList.Add(textValue);
        return Process.Start(info) ?? throw new InvalidOperationException("The probe did not start.");
    }
}
