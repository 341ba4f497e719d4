/*
 * Fills the lists of cars, avatars and levels when Awake wins the claim on the shared instance,
 * and then answers lookups by id. GAME turns the ids of a saved profile into records through these
 * lookups, so the lists must be filled before its RetrieveUserData runs. Saves refer to cars and
 * avatars by id and to levels by list position, which makes both part of the stored format.
 * Lookups hand out the catalogue's own record, while CloneCarObject makes a separate one.
 */
namespace CircuitRush.Game.Data;

using CircuitRush.Game.Services;
using CircuitRush.Platform.Engine;

/// <summary>The fixed catalogue of cars, avatars and levels, and the two outbound links; one holder for the whole run.</summary>
public class GameData : Component
{
    public List<Car> cars = new();
    public List<UserAvatar> avatars = new();
    public List<Level> levels = new();
    public string moreGamesLink = string.Empty;
    public string rateLink = string.Empty;

    // Per thread: each engine host runs on one thread, so tests can run several games side by side.
    [ThreadStatic]
    public static GameData instance = null!;

    /// <summary>
    /// The three steps append without emptying the lists first, so a second call on the same holder
    /// would double every entry.
    /// </summary>
    public void LoadGameData()
    {
        AddDefaultCars();
        AddDefaultAvatars();
        AddDefaultLevels();
    }

    /// <summary>
    /// Each row gives id, name, price, top speed, nitro, handling and brakes: car 1 costs 5000 and
    /// has top speed 7, nitro 3, handling 4 and brakes 7. Car 0 must stay, since GAME gives it to a
    /// profile that owns no car.
    /// </summary>
    public void AddDefaultCars()
    {
        cars.Add(new Car(0, "Hydra", 0, 6, 0, 5, 5));
        cars.Add(new Car(1, "Onyx", 5000, 7, 3, 4, 7));
        cars.Add(new Car(2, "Dominion", 25000, 9, 5, 7, 9));
        cars.Add(new Car(3, "Prodigy", 75000, 10, 7, 7, 10));
        cars.Add(new Car(4, "Phantom", 150000, 10, 8, 7, 11));
        cars.Add(new Car(5, "Behemoth", 300000, 12, 10, 8, 12));
        cars.Add(new Car(6, "Viper", 500000, 13, 2, 3, 18));
        cars.Add(new Car(7, "Hercules", 750000, 15, 8, 4, 10));
        cars.Add(new Car(8, "Daydream", 1000000, 16, 15, 10, 17));
        cars.Add(new Car(9, "Supremacy", 1500000, 18, 18, 14, 18));
    }

    public void AddDefaultAvatars()
    {
        int[] prices =
        {
            0, 1000, 2000, 5000, 7000, 8000, 8000, 8000, 10000, 12500,
            15000, 17500, 20000, 25000, 30000, 35000, 40000, 45000, 50000, 75000,
        };
        // The id is the index into prices, so avatar 4 costs 7000. A price put in the middle would
        // shift the later ids and change which avatars a save refers to; one added at the end
        // shifts none.
        for (var id = 0; id < prices.Length; id++)
        {
            avatars.Add(new UserAvatar(id, prices[id]));
        }
    }

    /// <summary>
    /// The position in the list, from 0, identifies a level, since the first number of a row is a
    /// track that several levels share. LEVEL 10 sits at position 9 and runs 3 laps on track 2
    /// against 3 opponents for 25000; its unlock key is "isLevel9Unlocked". Moving a row would hand
    /// its stored unlock to another level.
    /// </summary>
    public void AddDefaultLevels()
    {
        // (track, title, difficulty, opponents, reward, laps): the rows follow no formula.
        levels.Add(new Level(0, "LEVEL 1", 1, 2, 500, 2));
        levels.Add(new Level(1, "LEVEL 2", 2, 2, 1000, 2));
        levels.Add(new Level(0, "LEVEL 3", 3, 3, 1000, 2));
        levels.Add(new Level(2, "LEVEL 4", 4, 4, 2000, 2));
        levels.Add(new Level(4, "LEVEL 5", 4, 2, 5000, 2));
        levels.Add(new Level(2, "LEVEL 6", 5, 3, 10000, 2));
        levels.Add(new Level(5, "LEVEL 7", 6, 3, 15000, 2));
        levels.Add(new Level(3, "LEVEL 8", 6, 3, 15000, 2));
        levels.Add(new Level(6, "LEVEL 9", 6, 3, 15000, 2));
        levels.Add(new Level(2, "LEVEL 10", 7, 3, 25000, 3));
        levels.Add(new Level(1, "LEVEL 11", 7, 3, 25000, 2));
        levels.Add(new Level(0, "LEVEL 12", 7, 3, 25000, 2));
        levels.Add(new Level(2, "LEVEL 13", 8, 3, 25000, 2));
        levels.Add(new Level(3, "LEVEL 14", 8, 3, 25000, 2));
        levels.Add(new Level(4, "LEVEL 15", 8, 3, 25000, 2));
        levels.Add(new Level(5, "LEVEL 16", 9, 3, 25000, 2));
        levels.Add(new Level(6, "LEVEL 17", 9, 3, 25000, 2));
        levels.Add(new Level(1, "LEVEL 18", 9, 3, 25000, 3));
        levels.Add(new Level(0, "LEVEL 19", 10, 3, 30000, 3));
        levels.Add(new Level(2, "LEVEL 20", 10, 3, 30000, 3));
        levels.Add(new Level(0, "LEVEL 21", 10, 3, 30000, 3));
        levels.Add(new Level(2, "LEVEL 22", 10, 3, 30000, 4));
        levels.Add(new Level(5, "LEVEL 23", 10, 3, 35000, 4));
        levels.Add(new Level(3, "LEVEL 24", 11, 4, 35000, 4));
        levels.Add(new Level(7, "LEVEL 25", 11, 3, 35000, 3));
        levels.Add(new Level(6, "LEVEL 26", 11, 6, 35000, 2));
        levels.Add(new Level(5, "LEVEL 27", 12, 6, 35000, 2));
        levels.Add(new Level(4, "LEVEL 28", 12, 4, 35000, 2));
        levels.Add(new Level(7, "LEVEL 29", 13, 2, 35000, 2));
        levels.Add(new Level(6, "LEVEL 30", 14, 3, 35000, 5));
        levels.Add(new Level(1, "LEVEL 31", 14, 3, 45000, 3));
        levels.Add(new Level(0, "LEVEL 32", 15, 1, 45000, 2));
        levels.Add(new Level(2, "LEVEL 33", 15, 3, 45000, 2));
        levels.Add(new Level(3, "LEVEL 34", 15, 4, 45000, 1));
        levels.Add(new Level(6, "LEVEL 35", 15, 5, 45000, 2));
        levels.Add(new Level(5, "LEVEL 36", 15, 6, 45000, 3));
        levels.Add(new Level(6, "LEVEL 37", 16, 3, 50000, 2));
        levels.Add(new Level(5, "LEVEL 38", 16, 3, 50000, 5));
        levels.Add(new Level(6, "LEVEL 39", 16, 4, 50000, 4));
        levels.Add(new Level(1, "LEVEL 40", 17, 5, 50000, 5));
        levels.Add(new Level(2, "LEVEL 41", 17, 6, 50000, 4));
        levels.Add(new Level(3, "LEVEL 42", 17, 7, 50000, 4));
        levels.Add(new Level(4, "LEVEL 43", 18, 5, 50000, 5));
        levels.Add(new Level(5, "LEVEL 44", 18, 6, 50000, 3));
        levels.Add(new Level(6, "LEVEL 45", 18, 7, 50000, 2));
        levels.Add(new Level(1, "LEVEL 46", 19, 8, 50000, 2));
        levels.Add(new Level(0, "LEVEL 47", 19, 10, 50000, 3));
        levels.Add(new Level(2, "LEVEL 48", 20, 10, 50000, 3));
        levels.Add(new Level(3, "LEVEL 49", 20, 10, 50000, 7));
        levels.Add(new Level(4, "LEVEL 50", 20, 10, 50000, 5));
    }

    /// <summary>
    /// Compares ids rather than indexing, so the order of the list does not matter. An unknown id
    /// gives null, which GAME relies on to skip bad entries of a save. The result is the shared
    /// record: a change to it shows wherever that car is held.
    /// </summary>
    public Car? GetCarById(int id)
    {
        for (var i = 0; i < cars.Count; i++)
        {
            if (cars[i].id == id)
            {
                return cars[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Same search and same null for an unknown id as GetCarById.
    /// </summary>
    public UserAvatar? GetAvatarById(int id)
    {
        for (var i = 0; i < avatars.Count; i++)
        {
            if (avatars[i].id == id)
            {
                return avatars[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Copies just the constructor's seven values. The race state starts afresh: lap 0, no
    /// waypoints, no scene object and type AI, so a race can change the copy without touching the
    /// catalogue record.
    /// </summary>
    public Car CloneCarObject(Car carObj) =>
        new(carObj.id, carObj.carName, carObj.carPrice, carObj.topSpeed, carObj.nitro, carObj.handling, carObj.brakes);

    protected override void Awake()
    {
        // A reloaded menu scene brings its own holder; the first one keeps the catalogue for the whole run.
        if (Singletons.Claim(this, ref instance, survivesSceneLoads: true))
        {
            // Filled only after a successful claim, so a later holder does not build a second
            // catalogue whose records would differ from those the profile already holds.
            LoadGameData();
        }
    }
}
