namespace CircuitRush.Game.Data;

using System.Globalization;
using System.Text;
using CircuitRush.Game.Services;
using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

/// <summary>The player's profile in memory and its stored keys; one holder for the whole run.</summary>
public partial class GAME : Component
{
    /// <summary>The balance of a profile that has never stored one.</summary>
    public const int FirstRunCoins = 2500;

    public UserGameData user = new();

    // Per thread: each engine host runs on one thread, so tests can run several games side by side.
    [ThreadStatic]
    public static GAME instance = null!;

    /// <summary>Reads the whole profile from the store into a new record.</summary>
    public void RetrieveUserData()
    {
        user = new UserGameData();
        var carsText = PrefsStore.GetString("ZB_CarsOwned", string.Empty);
        var avatarsText = PrefsStore.GetString("ZB_AvatarsOwned", string.Empty);
        user.currentCarId = PrefsStore.GetInt("ZB_Car", 0);
        user.currentAvatarId = PrefsStore.GetInt("ZB_Avatar", 0);
        user.coins = PrefsStore.GetInt("ZB_Coins", FirstRunCoins);
        if (user.coins < 0)
        {
            // The game never stores a negative balance, so such a value was put there by hand: it counts as nothing.
            Log.Error("The saved value of \"ZB_Coins\" is negative (" + user.coins.ToString(CultureInfo.InvariantCulture) +
                      "); the balance is read as 0.");
            user.coins = 0;
        }

        user.currentLevelId = PrefsStore.GetInt("ZB_Level", 0);
        user.isSoundEnabled = PrefsStore.GetInt("ZB_SoundEnabled", 1) > 0;

        var data = GameData.instance;
        ReadOwnedList(carsText, user.carsOwned, data.GetCarById, "car");
        if (user.carsOwned.Count == 0)
        {
            AddIfKnown(user.carsOwned, data.GetCarById(0));
            user.currentCarId = OwnedAfterReset("ZB_CarsOwned", carsText, "ZB_Car", user.currentCarId, "car");
            SaveCars();
        }
        else
        {
            ReportUnowned("ZB_Car", user.currentCarId, carsText, user.carsOwned, static car => car.id, "car");
        }

        ReadOwnedList(avatarsText, user.avatarsOwned, data.GetAvatarById, "avatar");
        if (user.avatarsOwned.Count == 0)
        {
            AddIfKnown(user.avatarsOwned, data.GetAvatarById(0));
            user.currentAvatarId = OwnedAfterReset("ZB_AvatarsOwned", avatarsText, "ZB_Avatar", user.currentAvatarId, "avatar");
            SaveAvatars();
        }
        else
        {
            ReportUnowned("ZB_Avatar", user.currentAvatarId, avatarsText, user.avatarsOwned, static avatar => avatar.id, "avatar");
        }

        ReportOddUnlockFlags(data.levels.Count);
        PrefsStore.SetInt("isLevel0Unlocked", 1);
        UpdateSound(user.isSoundEnabled);
    }

    public void SaveCars()
    {
        var text = OwnedList(user.carsOwned, static car => car.id);
        Log.Info("Cars owned by the user are " + text);
        PrefsStore.SetString("ZB_CarsOwned", text);
        PrefsStore.SetInt("ZB_Car", user.currentCarId);
    }

    public void SaveAvatars()
    {
        var text = OwnedList(user.avatarsOwned, static avatar => avatar.id);
        Log.Info("Avatars owned by the user are " + text);
        PrefsStore.SetString("ZB_AvatarsOwned", text);
        PrefsStore.SetInt("ZB_Avatar", user.currentAvatarId);
        Log.Info("Current Avatar id of user is " + user.currentAvatarId.ToString(CultureInfo.InvariantCulture));
    }

    public void SaveUser() => PrefsStore.SetInt("ZB_Coins", user.coins);

    public void UnlockLevel(int levelID) =>
        PrefsStore.SetInt(NumberedTexts.LevelUnlockedKeys.Of(levelID), 1);

    /// <summary>Adds the catalogue record of that car to the owned cars and stores the list; the caller pays.</summary>
    public void UnlockCar(Car thisCar)
    {
        AddIfKnown(user.carsOwned, GameData.instance.GetCarById(thisCar.id));
        SaveCars();
    }

    /// <summary>Adds the catalogue record of that avatar to the owned avatars and stores the list; the caller pays.</summary>
    public void UnlockAvatar(UserAvatar thisAvatar)
    {
        AddIfKnown(user.avatarsOwned, GameData.instance.GetAvatarById(thisAvatar.id));
        SaveAvatars();
    }

    /// <summary>Stores the sound switch and applies it to every sound of the game at once.</summary>
    public void UpdateSound(bool isSoundEnabled)
    {
        PrefsStore.SetInt("ZB_SoundEnabled", isSoundEnabled ? 1 : 0);
        user.isSoundEnabled = PrefsStore.GetInt("ZB_SoundEnabled", 1) > 0;
        AudioListener.Pause = !user.isSoundEnabled;
    }

    protected override void Awake()
    {
        // A reloaded menu scene brings its own holder; the first one keeps the profile and the banner.
        if (!Singletons.Claim(this, ref instance, survivesSceneLoads: true))
        {
            return;
        }

        AdMediator.Initialize();
        AdMediator.ShowBanner(BannerPosition.Bottom, BannerType.SmartBanner);
    }

    protected override void OnEnable() => RetrieveUserData();

    // A save can be edited by hand: a piece that is not a catalogue id is left out rather than becoming a hole in the list.
    private static void ReadOwnedList<T>(string text, List<T> owned, Func<int, T?> lookUp, string kind)
        where T : class
    {
        var pieces = text.Split(',');
        if (pieces.Length < 2)
        {
            return;
        }

        foreach (var piece in pieces)
        {
            if (piece.Length == 0)
            {
                continue;
            }

            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                Log.Info("Ignoring stored " + kind + " id '" + piece + "': not a decimal integer");
                continue;
            }

            var record = lookUp(id);
            if (record == null)
            {
                Log.Info("Ignoring stored " + kind + " id '" + piece + "': not a catalogue " + kind);
                continue;
            }

            owned.Add(record);
        }
    }

    /// <summary>The stored form of an owned list: every id followed by a comma, such as "0,4,2,".</summary>
    private static string OwnedList<T>(List<T> owned, Func<T, int> id)
    {
        var text = new StringBuilder();
        foreach (var record in owned)
        {
            text.Append(id(record).ToString(CultureInfo.InvariantCulture)).Append(',');
        }

        return text.ToString();
    }

    private static void AddIfKnown<T>(List<T> owned, T? record)
        where T : class
    {
        if (record != null)
        {
            owned.Add(record);
        }
    }

    /// <summary>The profile record: what the player owns and uses.</summary>
    public class UserGameData
    {
        public int currentAvatarId;
        public int currentCarId;
        public int currentLevelId;
        public List<Car> carsOwned = new();
        public List<UserAvatar> avatarsOwned = new();
        public int coins;
        public bool isSoundEnabled = true;
    }
}
