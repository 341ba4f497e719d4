/*
 * Run alternates one random input with one check, so a MonkeyFailure names the input after which a
 * rule was first seen broken. Input makes a weighted choice between tapping a button, moving the
 * pointer, pressing a key and waiting, and steps the host itself. Check then reads the exceptions
 * the host collected and the profile in GAME.instance. One seed feeds both the monkey's choices
 * and the engine, so a failure can be replayed with the same seed, starting coins and number of
 * inputs.
 */
namespace CircuitRush.Tests.Reliability;

using System.Numerics;
using CircuitRush.Game;
using CircuitRush.Game.Data;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Prefs;

/// <summary>A seeded random player: taps buttons it can see, presses and drags anywhere, lets keys go and now and then
/// leaves a race running, checking after every input that the game threw nothing and the profile still makes sense.
/// Shared by the tests (small) and the bench (large).</summary>
public sealed class Monkey : IDisposable
{
    public const float Frame = 1f / 60f;

    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private readonly Random random;
    private readonly List<UIButton> buttons = new();

    public Monkey(int seed, int startingCoins = 200_000)
    {
        random = new Random(seed);
        Prefs = new MemoryPrefsBackend();
        // The coins are stored before the boot, so the game finds them when it reads its save.
        Prefs.SetInt("ZB_Coins", startingCoins);
        Host = new GameBoot { FirstFrame = Frame }.Boot(new EngineOptions { Prefs = Prefs, Seed = (ulong)seed });
    }

    public EngineHost Host { get; }

    public MemoryPrefsBackend Prefs { get; }

    public int Taps { get; private set; }

    public int TrackLoads { get; private set; }

    /// <summary>Plays <paramref name="inputs"/> inputs; the first broken rule ends the run with its description.</summary>
    public void Run(int inputs)
    {
        var scene = Host.ActiveSceneIndex;
        for (var i = 0; i < inputs; i++)
        {
            Input();
            Check(i);
            // A load is counted when the scene index changes to something other than the menu at
            // 0. Going back to the menu only updates the remembered index.
            if (Host.ActiveSceneIndex != scene)
            {
                scene = Host.ActiveSceneIndex;
                if (scene > 0)
                {
                    TrackLoads++;
                }
            }
        }
    }

    public void Dispose() => Host.Dispose();

    private void Input()
    {
        var roll = random.Next(100);
        var input = Host.Input;
        // Of the 100 rolls, 0 to 54 tap a button, 55 to 74 use the pointer, 75 to 92 press a key
        // and 93 to 99 wait. A tap roll that finds no button falls through to the pointer branch,
        // as it is also below 75.
        if (roll < 55 && PickButton() is { } target)
        {
            // A tap: down for a frame, then up over the same point.
            Taps++;
            input.BeginFrame();
            input.SetPointer(true, target);
            Host.Step(Frame);
            input.BeginFrame();
            input.SetPointer(false, target);
            Host.Step(Frame);
            return;
        }

        if (roll < 75)
        {
            var p = new Vector2(random.NextSingle() * Host.ScreenWidth, random.NextSingle() * Host.ScreenHeight);
            input.BeginFrame();
            // The pointer is left as it was set, so a press can last into later inputs and the
            // next one here turns it into a drag or a release.
            input.SetPointer(random.Next(2) == 0, p);
            Host.Step(Frame);
            return;
        }

        if (roll < 93)
        {
            var key = Keys[random.Next(Keys.Length)];
            input.BeginFrame();
            input.SetKey(key, true);
            Host.Step(Frame);
            input.BeginFrame();
            input.SetKey(key, false);
            Host.Step(Frame);
            return;
        }

        // Let the game run a while: lights, laps, panels and routines get their turn.
        input.BeginFrame();
        // The pointer is lifted first, so a press left over from an earlier input is not held
        // through the whole wait.
        input.SetPointer(false, Vector2.Zero);
        // This gives 60 to 659 frames, about 1 to 11 seconds of game time.
        var frames = 60 + random.Next(600);
        for (var f = 0; f < frames; f++)
        {
            Host.Step(Frame);
        }
    }

    /// <summary>
    /// Gives the screen point at the middle of a random active, interactable button, or null when
    /// there is none or the chosen one has no UIRect.
    /// </summary>
    private Vector2? PickButton()
    {
        buttons.Clear();
        var running = Host.RunningComponents;
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i] is UIButton { IsActiveAndEnabled: true, Interactable: true } b)
            {
                buttons.Add(b);
            }
        }

        if (buttons.Count == 0)
        {
            return null;
        }

        var rect = buttons[random.Next(buttons.Count)].SceneObject.GetComponent<UIRect>();
        if (rect == null)
        {
            return null;
        }

        // Rects are laid out for a height of 720 and the pointer works in screen pixels. At a
        // height of 1080 the scale is 1.5, so a middle at (400, 300) is tapped at (600, 450).
        var scale = Host.ScreenHeight / 720f;
        return (rect.Min + (rect.ScaledSize / 2)) * scale;
    }

    private void Check(int input)
    {
        if (Host.Exceptions.Count > 0)
        {
            throw new MonkeyFailure(input, "the game threw: " + Host.Exceptions[0]);
        }

        var game = GAME.instance;
        // Without a profile there is nothing more to check; exceptions have been looked at
        // already.
        if (game == null || game.user == null)
        {
            return;
        }

        var user = game.user;
        if (user.coins < 0)
        {
            throw new MonkeyFailure(input, "coins went negative: " + user.coins);
        }

        var data = GameData.instance;
        // A null entry becomes id -1, which CheckOwned rejects. This has to run before the loop
        // below, which reads car.id without a null check.
        CheckOwned(input, "car", user.carsOwned, c => c?.id ?? -1, id => data.GetCarById(id) != null);
        CheckOwned(input, "avatar", user.avatarsOwned, a => a?.id ?? -1, id => data.GetAvatarById(id) != null);
        var current = false;
        foreach (var car in user.carsOwned)
        {
            current |= car.id == user.currentCarId;
        }

        if (!current)
        {
            throw new MonkeyFailure(input, "the current car " + user.currentCarId + " is not owned");
        }
    }

    /// <summary>
    /// The tests run from left to right: a negative id fails before the catalogue is asked, and Add
    /// returns false for a repeat. A list of 0, 3, 3 fails at the second 3.
    /// </summary>
    private static void CheckOwned<T>(int input, string what, List<T> owned, Func<T, int> id, Func<int, bool> known)
    {
        var seen = new HashSet<int>();
        foreach (var item in owned)
        {
            var i = id(item);
            if (i < 0 || !known(i) || !seen.Add(i))
            {
                throw new MonkeyFailure(input, "the owned " + what + " list holds a bad or repeated entry " + i);
            }
        }
    }
}

/// <summary>A rule the monkey found broken, with the input that broke it.</summary>
public sealed class MonkeyFailure(int input, string rule) : Exception("after input " + input + ": " + rule);
