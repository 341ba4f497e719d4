// A child process for the save tests. Two modes:
//   <folder> <int key> <int value> <string key> <string value>
//     writes one integer and one string, says "written" and waits, holding the save open, until it is killed.
//   play <folder> <seed>
//     plays a seeded session on the save for ever: races won and lost, car and avatar purchases, sound switches,
//     each settled as the game settles it. Before each step it says "do <kind> <id> <coins delta>" and, once the
//     step is committed, "done", so the killer knows what the save must hold.
using System.Globalization;
using CircuitRush.Game;
using CircuitRush.Game.Data;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Prefs;

if (args.Length == 3 && args[0] == "play" && int.TryParse(args[2], out var seed))
{
    Play(args[1], seed);
    return 0;
}

if (args.Length != 5 || !int.TryParse(args[2], out var number))
{
    Console.Error.WriteLine("usage: CircuitRush.PrefsProbe <folder> <int key> <int value> <string key> <string value> | play <folder> <seed>");
    return 2;
}

var store = new SqlitePrefsBackend(args[0]);
store.SetInt(args[1], number);
store.SetString(args[3], args[4]);
Console.Out.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(store);
return 0;

static void Play(string folder, int seed)
{
    using var host = new GameBoot { FirstFrame = 1f / 60f }.Boot(new EngineOptions { Prefs = new SqlitePrefsBackend(folder), Seed = (ulong)seed });
    var random = new Random(seed);
    var data = GameData.instance;
    while (true)
    {
        var game = GAME.instance;
        var user = game.user;
        var roll = random.Next(100);
        if (roll < 35)
        {
            // A won race, settled as the won panel settles it.
            var n = random.Next(data.levels.Count - 1);
            var reward = data.levels[n].reward;
            Say("do win " + Num(n) + " " + Num(reward));
            using (PrefsStore.Batch())
            {
                game.UnlockLevel(n + 1);
                user.coins = Coins.Add(user.coins, reward);
                game.SaveUser();
            }
        }
        else if (roll < 65)
        {
            Say("do lose 0 50");
            user.coins = Coins.Add(user.coins, 50);
            game.SaveUser();
        }
        else if (roll < 80)
        {
            var car = data.cars[random.Next(data.cars.Count)];
            if (user.carsOwned.Exists(c => c.id == car.id) || user.coins < car.carPrice)
            {
                continue;
            }

            // As the garage's buy button does it.
            Say("do car " + Num(car.id) + " " + Num(-car.carPrice));
            using (PrefsStore.Batch())
            {
                user.coins = Coins.Subtract(user.coins, car.carPrice);
                game.SaveUser();
                game.UnlockCar(car);
            }
        }
        else if (roll < 90)
        {
            var avatar = data.avatars[random.Next(data.avatars.Count)];
            if (user.avatarsOwned.Exists(a => a.id == avatar.id) || user.coins < avatar.avatarPrice)
            {
                continue;
            }

            Say("do avatar " + Num(avatar.id) + " " + Num(-avatar.avatarPrice));
            using (PrefsStore.Batch())
            {
                game.UnlockAvatar(avatar);
                user.currentAvatarId = avatar.id;
                game.SaveAvatars();
                user.coins = Coins.Subtract(user.coins, avatar.avatarPrice);
                game.SaveUser();
            }
        }
        else
        {
            var on = !user.isSoundEnabled;
            Say("do sound " + (on ? "1" : "0") + " 0");
            game.UpdateSound(on);
        }

        Say("done");
        host.Step(1f / 60f);
    }
}

static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

static void Say(string line)
{
    Console.Out.WriteLine(line);
    Console.Out.Flush();
}
