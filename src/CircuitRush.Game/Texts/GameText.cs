namespace CircuitRush.Game.Texts;

using System.Runtime.CompilerServices;
using CircuitRush.Game.Settings;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.UI;
using CircuitRush.Platform.Engine.Settings;

/// <summary>The texts of the running game in the player's language. Each host follows its own language setting: a
/// change loads the new table at once and tells every listener, so the screens change without a restart.</summary>
public static class GameText
{
    private static readonly ConditionalWeakTable<EngineHost, Book> Books = new();

    /// <summary>The current host's table; English before the game's content is registered.</summary>
    public static TextTable Table => Current?.Table ?? TextTable.English;

    /// <summary>Counts the current host's language changes, so a text can tell it is out of date without comparing.</summary>
    public static int Version => Current?.Version ?? 0;

    private static Book? Current => EngineHost.CurrentOrNull is { } host && Books.TryGetValue(host, out var book) ? book : null;

    public static string Get(string key) => Table.Get(key);

    public static string Plural(string key, long n) => Table.Plural(key, n);

    public static string Format(string key, string name, string value) => Table.Format(key, name, value);

    /// <summary>Capitals by the language's own rules, so a Turkish i keeps its dot.</summary>
    public static string Upper(string text) => text.ToUpper(Table.Culture);

    /// <summary>The id of an action's name in the table.</summary>
    public static string ActionKey(InputAction action) => "action." + action;

    /// <summary>An action's name in capitals, as the options and the controls guide show it.</summary>
    public static string ActionName(InputAction action) =>
        Upper(Table.Has(ActionKey(action)) ? Get(ActionKey(action)) : BindingTable.DisplayName(action));

    /// <summary>Shows <paramref name="key"/>'s text in <paramref name="text"/> now and again at each change of the
    /// language, with <paramref name="words"/> put in for its placeholders.</summary>
    public static LocalText Follow(UIText text, string key, bool upper = false, params (string Name, string Value)[] words)
    {
        var local = new LocalText(text, key, upper, words);
        local.Refresh();
        Current?.Track(local);
        return local;
    }

    /// <summary>The label that follows the language in <paramref name="text"/>, if any.</summary>
    public static LocalText? Following(UIText text) => Current?.Find(text);

    /// <summary>Hears each change of the current host's language, after the new table is in place. Listen once, when
    /// made, and stop when destroyed: the list is not touched while the game runs.</summary>
    public static void Listen(Action changed) => Current?.Listeners.Add(changed);

    public static void Unlisten(Action changed) => Current?.Listeners.Remove(changed);

    /// <summary>Follows the host's language setting from now on, starting with the value it holds.</summary>
    public static void Attach(EngineHost host)
    {
        var book = Books.GetValue(host, _ => new Book());
        var language = host.PlayerSettings.Store.GetBindable(GameSettings.Language);
        book.Load(host, language.Value);
        language.ValueChanged += e => book.Load(host, e.NewValue);
    }

    private sealed class Book
    {
        public List<Action> Listeners { get; } = new();

        // The labels that follow the language; those of destroyed screens are swept out as the list grows.
        private readonly List<LocalText> labels = new();
        private int sweepAt = 256;

        public void Track(LocalText label)
        {
            if (labels.Count >= sweepAt)
            {
                labels.RemoveAll(l => l.IsGone);
                sweepAt = Math.Max(256, labels.Count * 2);
            }

            labels.Add(label);
        }

        public LocalText? Find(UIText text) => labels.FindLast(l => ReferenceEquals(l.Text, text));

        public TextTable Table { get; private set; } = TextTable.English;

        public int Version { get; private set; }

        public void Load(EngineHost host, string code)
        {
            var language = Languages.Find(code) ?? Languages.All[0];
            var table = TextTable.Load(language, host.Resources.ResolveFile("lang/" + language.Code, ".po"), host.Log);
            if (ReferenceEquals(table, Table))
            {
                return;
            }

            Table = table;
            Version++;
            labels.RemoveAll(l => l.IsGone);
            foreach (var label in labels)
            {
                label.Refresh();
            }

            // A listener may make or destroy others (a screen rebuilt in the new language): walk a copy.
            foreach (var listener in Listeners.ToArray())
            {
                listener();
            }
        }
    }
}
