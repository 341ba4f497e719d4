/*
 * Checks how the player's profile is read from and written to the preferences when the menu
 * starts. A test fills an in-memory store, starts the menu over it with GameRun.Menu, then
 * compares GAME.instance.user, the store's recorded writes and the log. Because the read happens
 * during that start, stored values must be in place before it. Clearing the write list marks the
 * point from which writes count: before the start it leaves the read's own writes visible, after
 * it only those of the call under test.
 */
namespace CircuitRush.Tests.Data;

using CircuitRush.Game.Data;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

public class ProfileTests
{
    /// <summary>
    /// The writes of a start on an empty store, in the order they are made; the test compares them
    /// as a sequence, so reordering the writes breaks it. Coins and the current level are missing
    /// because reading their defaults stores nothing.
    /// </summary>
    private static readonly KeyValuePair<string, object>[] FirstRunWrites =
    {
        new("ZB_CarsOwned", "0,"),
        new("ZB_Car", 0),
        new("ZB_AvatarsOwned", "0,"),
        new("ZB_Avatar", 0),
        new("isLevel0Unlocked", 1),
        new("ZB_SoundEnabled", 1),
    };

    [Fact]
    public void A_first_run_owns_car_0_and_avatar_0_with_2500_coins_and_writes_exactly_the_profile_keys()
    {
        var prefs = new MemoryPrefsBackend();
        using var run = GameRun.Menu(prefs);
        var user = GAME.instance.user;

        Assert.Equal(new[] { 0 }, user.carsOwned.Select(c => c.id));
        Assert.Equal(new[] { 0 }, user.avatarsOwned.Select(a => a.id));
        // Assert.Same asks for the very catalogue object, so an owned car is a reference into the
        // catalogue and not a copy.
        Assert.Same(GameData.instance.GetCarById(0), user.carsOwned[0]);
        Assert.Equal((0, 0, 0, 2500, true), (user.currentCarId, user.currentAvatarId, user.currentLevelId, user.coins, user.isSoundEnabled));
        Assert.Equal(FirstRunWrites, prefs.Writes);
        // The write list shows what was set; the sorted key comparison shows that the store holds
        // no further key.
        Assert.Equal(FirstRunWrites.Select(w => w.Key).Order(), prefs.Keys.Order());
        Assert.False(AudioListener.Pause);
        Assert.Equal(new[] { "Initialize", "ShowBanner Bottom SmartBanner" }, run.Ads.Calls);
    }

    [Fact]
    public void Reading_the_same_store_again_gives_the_same_record_and_rewrites_only_the_unlock_and_sound_keys()
    {
        var prefs = new MemoryPrefsBackend();
        using var run = GameRun.Menu(prefs);
        // Drops the first run's writes, so the list below holds only those of the second read.
        prefs.Writes.Clear();

        GAME.instance.RetrieveUserData();
        var user = GAME.instance.user;

        Assert.Equal(new[] { 0 }, user.carsOwned.Select(c => c.id));
        Assert.Equal(new[] { 0 }, user.avatarsOwned.Select(a => a.id));
        Assert.Equal(2500, user.coins);
        Assert.Equal(new KeyValuePair<string, object>[] { new("isLevel0Unlocked", 1), new("ZB_SoundEnabled", 1) }, prefs.Writes);
    }

    // stored text, owned ids read, what the read stores back under the key (null: nothing), a log line it writes.
    [Theory]
    [InlineData("car", "0,3,", new[] { 0, 3 }, null, null)]
    [InlineData("car", "3", new[] { 0 }, "0,", null)]
    [InlineData("car", "", new[] { 0 }, "0,", null)]
    [InlineData("car", "0,2,2,", new[] { 0, 2, 2 }, null, null)]
    [InlineData("car", "4,0", new[] { 4, 0 }, null, null)]
    [InlineData("car", "0,x,3,", new[] { 0, 3 }, null, "Ignoring stored car id 'x': not a decimal integer")]
    [InlineData("car", "0,10,", new[] { 0 }, null, "Ignoring stored car id '10': not a catalogue car")]
    [InlineData("car", "-1,", new[] { 0 }, "0,", "Ignoring stored car id '-1': not a catalogue car")]
    [InlineData("car", "99999999999,", new[] { 0 }, "0,", "Ignoring stored car id '99999999999': not a decimal integer")]
    [InlineData("car", ",,", new[] { 0 }, "0,", null)]
    [InlineData("avatar", "0,,5,", new[] { 0, 5 }, null, null)]
    [InlineData("avatar", "0,19,7,", new[] { 0, 19, 7 }, null, null)]
    [InlineData("avatar", "7", new[] { 0 }, "0,", null)]
    [InlineData("avatar", "0,20,", new[] { 0 }, null, "Ignoring stored avatar id '20': not a catalogue avatar")]
    [InlineData("avatar", "1.5,", new[] { 0 }, "0,", "Ignoring stored avatar id '1.5': not a decimal integer")]
    public void A_stored_owned_list_is_read_into_catalogue_records(string kind, string stored, int[] ids, string? storedBack, string? logLine)
    {
        // The rows show the parsing rule. Text with no comma names nothing, so "3" is reset while
        // "4,0" gives cars 4 and 0. Empty entries are skipped silently, unreadable or unknown ids
        // are skipped with a log line, and duplicates stay. "0," is stored back only when no id is
        // left.
        var key = kind == "car" ? "ZB_CarsOwned" : "ZB_AvatarsOwned";
        var prefs = new MemoryPrefsBackend();
        // Both lists start out valid and then one is overwritten, so the kind not under test has
        // nothing to reset.
        prefs.SetString("ZB_CarsOwned", "0,");
        prefs.SetString("ZB_AvatarsOwned", "0,");
        prefs.SetString(key, stored);
        prefs.Writes.Clear();

        using var run = GameRun.Menu(prefs);
        var user = GAME.instance.user;

        if (kind == "car")
        {
            Assert.Equal(ids, user.carsOwned.Select(c => c.id));
            // The catalogue is indexed by id, so the car with id 3 must be the object at cars[3].
            Assert.All(user.carsOwned, c => Assert.Same(GameData.instance.cars[c.id], c));
        }
        else
        {
            Assert.Equal(ids, user.avatarsOwned.Select(a => a.id));
            Assert.All(user.avatarsOwned, a => Assert.Same(GameData.instance.avatars[a.id], a));
        }

        // Narrowed to the key under test, because the read also writes the unlock and sound keys.
        var writes = prefs.Writes.Where(w => w.Key == key).Select(w => (string)w.Value).ToList();
        Assert.Equal(storedBack == null ? Array.Empty<string>() : new[] { storedBack }, writes);
        if (logLine != null)
        {
            Assert.True(run.Host.Log.Contains(logLine), "missing log line: " + logLine);
        }
    }

    [Theory]
    [InlineData(null, 2500)]
    [InlineData(0, 0)]
    [InlineData(123456, 123456)]
    [InlineData(-5, 0)]
    [InlineData(int.MinValue, 0)]
    public void Coins_are_read_with_2500_when_absent_and_never_written_back_by_the_read(int? stored, int coins)
    {
        var prefs = new MemoryPrefsBackend();
        // A null row leaves the key absent, which is a different case from a stored 0: absent
        // reads as 2500 and 0 reads as 0.
        if (stored != null)
        {
            prefs.SetInt("ZB_Coins", stored.Value);
        }

        prefs.Writes.Clear();
        using var run = GameRun.Menu(prefs);

        Assert.Equal(coins, GAME.instance.user.coins);
        // Comparing a null int with 0 gives false, so the warning is expected only for the
        // negative rows and must be missing when nothing was stored.
        Assert.Equal(stored < 0, run.Host.Log.Contains("The saved value of \"ZB_Coins\" is negative (" + stored + "); the balance is read as 0."));
        Assert.DoesNotContain(prefs.Writes, w => w.Key == "ZB_Coins");
        // The read leaves the store alone, but saving does write the balance. A stored -5 reads as
        // 0, so after adding 50 the store holds 50.
        GAME.instance.user.coins += 50;
        GAME.instance.SaveUser();
        Assert.Equal(coins + 50, PrefsStore.GetInt("ZB_Coins"));
    }

    [Theory]
    [InlineData(null, true, 1)]
    [InlineData(1, true, 1)]
    [InlineData(5, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(-3, false, 0)]
    public void The_stored_sound_switch_is_on_above_0_and_is_applied_to_all_audio(int? stored, bool on, int rewritten)
    {
        var prefs = new MemoryPrefsBackend();
        if (stored != null)
        {
            prefs.SetInt("ZB_SoundEnabled", stored.Value);
        }

        using var run = GameRun.Menu(prefs);

        Assert.Equal(on, GAME.instance.user.isSoundEnabled);
        // The read writes the switch back as plain 1 or 0, so a stored 5 becomes 1 and -3 becomes
        // 0.
        Assert.Equal(rewritten, PrefsStore.GetInt("ZB_SoundEnabled"));
        Assert.Equal(!on, run.Audio.Paused);
    }

    [Fact]
    public void Switching_sound_off_pauses_every_sound_and_on_resumes_it()
    {
        using var run = GameRun.Menu();

        GAME.instance.UpdateSound(false);
        // The fallback given to GetInt is the opposite of the expected value, here and below, so a
        // key that was never written fails the test.
        Assert.Equal((false, 0, true), (GAME.instance.user.isSoundEnabled, PrefsStore.GetInt("ZB_SoundEnabled", 1), run.Audio.Paused));

        GAME.instance.UpdateSound(true);
        Assert.Equal((true, 1, false), (GAME.instance.user.isSoundEnabled, PrefsStore.GetInt("ZB_SoundEnabled", 0), run.Audio.Paused));
    }

    [Fact]
    public void Unlocking_a_car_adds_the_catalogue_record_and_stores_the_list_without_touching_coins()
    {
        var prefs = new MemoryPrefsBackend();
        using var run = GameRun.Menu(prefs);
        var game = GAME.instance;
        // Unlocking also stores the current car id. Setting it to 4 first makes that second write
        // differ from the 0 of a new profile.
        game.user.currentCarId = 4;
        prefs.Writes.Clear();

        // A clone is passed on purpose: the owned list must end up with the catalogue's own record
        // and not with the object handed in.
        game.UnlockCar(GameData.instance.CloneCarObject(GameData.instance.cars[4]));

        Assert.Same(GameData.instance.cars[4], game.user.carsOwned[1]);
        Assert.Equal(new KeyValuePair<string, object>[] { new("ZB_CarsOwned", "0,4,"), new("ZB_Car", 4) }, prefs.Writes);
        Assert.Equal(2500, game.user.coins);
        Assert.True(run.Host.Log.Contains("Cars owned by the user are 0,4,"));
    }

    [Fact]
    public void Unlocking_an_avatar_stores_the_list_and_logs_it_with_the_current_avatar()
    {
        var prefs = new MemoryPrefsBackend();
        using var run = GameRun.Menu(prefs);
        var game = GAME.instance;
        game.user.currentAvatarId = 7;
        prefs.Writes.Clear();
        // Remembers the log's length, so that Skip leaves only the lines written by the unlock.
        var lines = run.Host.Log.Lines.Count;

        game.UnlockAvatar(GameData.instance.avatars[7]);

        Assert.Equal(new KeyValuePair<string, object>[] { new("ZB_AvatarsOwned", "0,7,"), new("ZB_Avatar", 7) }, prefs.Writes);
        Assert.Equal(
            new[] { "Avatars owned by the user are 0,7,", "Current Avatar id of user is 7" },
            run.Host.Log.Lines.Skip(lines).Select(l => l.Text));
        Assert.Equal(2500, game.user.coins);
    }

    [Theory]
    [InlineData(1, "isLevel1Unlocked")]
    [InlineData(49, "isLevel49Unlocked")]
    [InlineData(50, "isLevel50Unlocked")]
    public void Unlocking_a_level_stores_1_under_its_key(int level, string key)
    {
        var prefs = new MemoryPrefsBackend();
        using var run = GameRun.Menu(prefs);
        prefs.Writes.Clear();

        GAME.instance.UnlockLevel(level);

        Assert.Equal(new KeyValuePair<string, object>[] { new(key, 1) }, prefs.Writes);
    }

    [Fact]
    public void The_current_ids_and_level_are_taken_as_stored()
    {
        var prefs = new MemoryPrefsBackend();
        // No owned list is stored here. With the list absent, the current car keeps its stored 6
        // although only car 0 is owned; a list that is present but names no car moves it to 0, as
        // the next test shows.
        prefs.SetInt("ZB_Car", 6);
        prefs.SetInt("ZB_Avatar", 12);
        prefs.SetInt("ZB_Level", 17);
        using var run = GameRun.Menu(prefs);
        var user = GAME.instance.user;

        Assert.Equal((6, 12, 17), (user.currentCarId, user.currentAvatarId, user.currentLevelId));
        Assert.Equal(6, PrefsStore.GetInt("ZB_Car", -1));
    }

    // stored cars owned, stored current car, the current car read, its stored value after the read, the line by key.
    // Only a reset list moves the current car; one stored unowned is used as stored.
    [Theory]
    [InlineData("0,1,2,", 9, 9, 9, "The saved value of \"ZB_Car\" is 9, a car the profile does not own (0,1,2,); it is used as stored.")]
    [InlineData("", 2, 0, 0, "The saved value of \"ZB_CarsOwned\" is '', which names no car owned; it is reset to 0, (car 0), and \"ZB_Car\" from 2 to 0 with it.")]
    [InlineData("2", 2, 0, 0, "The saved value of \"ZB_CarsOwned\" is '2', which names no car owned; it is reset to 0, (car 0), and \"ZB_Car\" from 2 to 0 with it.")]
    [InlineData("2", 0, 0, 0, "The saved value of \"ZB_CarsOwned\" is '2', which names no car owned; it is reset to 0, (car 0).")]
    public void An_impossible_car_record_is_told_by_its_key_and_a_reset_list_leaves_the_current_car_owned(
        string owned, int current, int read, int storedBack, string line)
    {
        // The first row has a valid list, so the unowned car 9 stays and is only reported. The
        // other rows have lists that name no car, so both the list and the current car go to 0.
        // When the car is 0 already, the message leaves out the "from 2 to 0" part.
        var prefs = new MemoryPrefsBackend();
        prefs.SetString("ZB_CarsOwned", owned);
        prefs.SetInt("ZB_Car", current);
        using var run = GameRun.Menu(prefs);

        Assert.Equal(read, GAME.instance.user.currentCarId);
        Assert.Equal(storedBack, PrefsStore.GetInt("ZB_Car", -1));
        Assert.Equal(owned == "0,1,2," ? [0, 1, 2] : [0], GAME.instance.user.carsOwned.Select(c => c.id));
        // Single with the exact text fails on a repeated message as well as on a missing or
        // reworded one.
        Assert.Single(run.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text == line);
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    public void An_unlock_flag_the_game_never_writes_is_told_by_its_key_and_reads_as_locked(int stored, bool told)
    {
        var prefs = new MemoryPrefsBackend();
        prefs.SetInt("isLevel1Unlocked", stored);
        using var run = GameRun.Menu(prefs);

        var line = "The saved value of \"isLevel1Unlocked\" is " + stored + ", neither 1 (unlocked) nor 0; the level reads as locked.";
        Assert.Equal(told, run.Host.Log.Contains(line));
        // Only an exact 1 unlocks the level. A stored 2 is reported and reads as locked, unlike
        // the sound switch, where anything above 0 means on.
        Assert.Equal(stored == 1, CircuitRush.Game.Race.RaceLaunch.IsUnlocked(1));
    }

    [Fact]
    public void Reloading_the_menu_keeps_the_holder_its_record_and_the_banner_and_reads_nothing_again()
    {
        var prefs = new MemoryPrefsBackend();
        using var run = GameRun.Menu(prefs);
        var first = GAME.instance;
        var user = first.user;
        // Changed in memory and not saved, so a second read of the store would bring back 2500 and
        // give itself away.
        user.coins = 777;
        prefs.Writes.Clear();

        run.ReloadMenu();

        Assert.Same(first, GAME.instance);
        Assert.Same(user, GAME.instance.user);
        Assert.Equal(777, GAME.instance.user.coins);
        // The list still holds the two calls of the first start, so the reload has neither
        // initialised the ads nor shown the banner again.
        Assert.Equal(new[] { "Initialize", "ShowBanner Bottom SmartBanner" }, run.Ads.Calls);
        Assert.DoesNotContain(prefs.Writes, w => w.Key is "isLevel0Unlocked" or "ZB_SoundEnabled");
        // The reload must not leave a second GAME root beside the one that was kept.
        Assert.Equal(1, run.Host.CountRoots("GAME"));
    }
}
