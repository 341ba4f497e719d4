namespace CircuitRush.Tests.Reliability;

using System.Diagnostics;
using System.Globalization;
using CircuitRush.Platform.Prefs;

/// <summary>Plays seeded sessions in a child process on one save and kills it (SIGKILL) at random moments, then checks
/// that the save holds every step the child finished and nothing of a step half done: coins are exactly what was
/// earned less what was spent. Shared by the tests (a few kills) and the bench (hundreds).</summary>
public sealed class KillRun(string probe, string folder, int seed)
{
    private const int StartingCoins = 2500;

    // Only there so a broken child fails the run instead of hanging it; nothing is timed.
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private readonly Random random = new(seed);
    private Profile expected = new(StartingCoins, ["0"], ["0"], [], true);

    public int Steps { get; private set; }

    public int Kills { get; private set; }

    /// <summary>One session: starts the child, lets it finish a random number of steps, kills it and checks the save.
    /// Throws with what is wrong when the save does not match.</summary>
    public void KillOnce()
    {
        var info = new ProcessStartInfo(BuiltPrograms.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(probe);
        info.ArgumentList.Add("play");
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add((seed * 1000 + Kills).ToString(CultureInfo.InvariantCulture));
        using var child = Process.Start(info) ?? throw new InvalidOperationException("The probe did not start.");
        var stderr = child.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        var target = random.Next(1, 40);
        var done = 0;
        try
        {
            while (done < target)
            {
                var line = child.StandardOutput.ReadLineAsync().WaitAsync(Patience).GetAwaiter().GetResult();
                if (line == null)
                {
                    throw new InvalidOperationException("The probe ended by itself: " + stderr.GetAwaiter().GetResult());
                }

                lines.Add(line);
                done += line == "done" ? 1 : 0;
            }

            // Somewhere inside the next step or two.
            Thread.Sleep(random.Next(0, 8));
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExitAsync().WaitAsync(Patience).GetAwaiter().GetResult();
        }

        // What reached the pipe before the kill counts too: each "done" was said after its commit.
        string? rest;
        while ((rest = child.StandardOutput.ReadLine()) != null)
        {
            lines.Add(rest);
        }

        Kills++;
        Check(lines);
    }

    private void Check(List<string> lines)
    {
        Profile? pending = null;
        foreach (var line in lines)
        {
            if (line == "done")
            {
                expected = pending ?? throw new InvalidOperationException("done without a step");
                pending = null;
                Steps++;
            }
            else if (line.StartsWith("do ", StringComparison.Ordinal))
            {
                pending = expected.After(line.Split(' '));
            }
        }

        Profile saved;
        using (var store = new SqlitePrefsBackend(folder))
        {
            if (store.MovedAsidePath != null)
            {
                throw new InvalidOperationException("After kill " + Kills + " the save could not be read and was moved aside.");
            }

            saved = Profile.Read(store);
        }

        if (saved.Same(expected))
        {
            return;
        }

        // The step under way at the kill may have committed whole before its "done" was said; never in part.
        if (pending != null && saved.Same(pending))
        {
            expected = pending;
            return;
        }

        throw new InvalidOperationException("After kill " + Kills + " the save holds " + saved + " but the finished steps make " +
                                            expected + (pending != null ? " (or " + pending + " with the step under way)" : string.Empty));
    }

    /// <summary>What the kill checks: coins, owned ids, unlocked levels past the first, the sound switch.</summary>
    private sealed record Profile(int Coins, SortedSet<string> Cars, SortedSet<string> Avatars, SortedSet<int> Levels, bool Sound)
    {
        public static Profile Read(SqlitePrefsBackend store)
        {
            var coins = store.TryGetInt("ZB_Coins", out var c) ? c : StartingCoins;
            var cars = store.TryGetString("ZB_CarsOwned", out var ct) ? ct : "0,";
            var avatars = store.TryGetString("ZB_AvatarsOwned", out var at) ? at : "0,";
            var levels = new SortedSet<int>();
            for (var n = 1; n <= 50; n++)
            {
                if (store.TryGetInt("isLevel" + n.ToString(CultureInfo.InvariantCulture) + "Unlocked", out var u) && u == 1)
                {
                    levels.Add(n);
                }
            }

            var sound = !store.TryGetInt("ZB_SoundEnabled", out var s) || s > 0;
            return new Profile(coins, Ids(cars), Ids(avatars), levels, sound);
        }

        public Profile After(string[] step)
        {
            var id = step[2];
            var delta = int.Parse(step[3], CultureInfo.InvariantCulture);
            var next = this with { Coins = Coins + delta, Cars = new(Cars), Avatars = new(Avatars), Levels = new(Levels) };
            switch (step[1])
            {
                case "win": next.Levels.Add(int.Parse(id, CultureInfo.InvariantCulture) + 1); break;
                case "car": next.Cars.Add(id); break;
                case "avatar": next.Avatars.Add(id); break;
                case "sound": next = next with { Sound = id == "1" }; break;
            }

            return next;
        }

        public bool Same(Profile other) =>
            Coins == other.Coins && Cars.SetEquals(other.Cars) && Avatars.SetEquals(other.Avatars) &&
            Levels.SetEquals(other.Levels) && Sound == other.Sound;

        public override string ToString() =>
            "coins " + Coins + ", cars " + string.Join(",", Cars) + ", avatars " + string.Join(",", Avatars) + ", levels " +
            string.Join(",", Levels) + ", sound " + (Sound ? "on" : "off");

        private static SortedSet<string> Ids(string text) => new(text.Split(',', StringSplitOptions.RemoveEmptyEntries));
    }
}
