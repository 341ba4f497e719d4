namespace CircuitRush.Desktop.Settings;

using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Files;
using CircuitRush.Platform.Engine.Settings;

/// <summary>The settings file on disk: checked before it is read, and written back whenever the player changes a setting.
/// A write goes to a temporary file of a fresh name that then replaces the old one, so a crash mid-write never leaves half
/// a file and a link planted beside it is never written through.
/// Settings given on the command line or in the environment are for one run: unless the player changes them, the file
/// keeps what it held.</summary>
internal sealed class SettingsFile
{
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };

    // Far more than every setting with comments takes; a bigger file is not a settings file.
    private const long MostBytes = 1024 * 1024;

    private readonly string path;
    private readonly GameLog log;
    private readonly Dictionary<string, string> overriddenAtStart = new(StringComparer.OrdinalIgnoreCase);
    private bool failureLogged;

    /// <param name="overrides">The keys the environment and the command line set for this run.</param>
    /// <param name="atStart">The settings as this run began, after the overrides.</param>
    public SettingsFile(string path, IEnumerable<string> overrides, PlayerSettings atStart, GameLog log)
    {
        this.path = path;
        this.log = log;
        var keys = new HashSet<string>(overrides, StringComparer.OrdinalIgnoreCase);
        foreach (var pair in PlayerSettingKeys.Flatten(atStart))
        {
            if (keys.Contains(pair.Key))
            {
                overriddenAtStart[pair.Key] = pair.Value;
            }
        }
    }

    public string Path => path;

    /// <summary>Moves a settings file that is not a JSON object out of the way, so this run and the next start from the
    /// defaults and the player's file is kept to look at. Returns where it went, or null if it was fine or missing.</summary>
    public static string? MoveAsideIfUnreadable(string path, GameLog log)
    {
        string? problem;
        switch (SafeFile.TryRead(path, MostBytes, out var data, out var error))
        {
            case SafeFile.ReadOutcome.Read:
                problem = JsonProblem(data);
                break;
            case SafeFile.ReadOutcome.TooLarge:
                problem = error;
                break;
            default:
                // Missing, or unreadable for the system rather than for its contents: moving it would not help; the
                // loader says so.
                return null;
        }

        if (problem == null)
        {
            return null;
        }

        var aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error("The settings file " + path + " could not be read (" + problem + ") nor moved aside (" + ex.Message +
                      "); using the default settings. Fix or remove the file.");
            return null;
        }

        log.Error("The settings file " + path + " could not be read (" + problem + "); it was moved to " + aside +
                  " and the default settings are used.");
        return aside;
    }

    /// <summary>Writes <paramref name="settings"/> into the file, keeping every other key it holds.</summary>
    public bool Save(PlayerSettings settings)
    {
        try
        {
            var root = ReadRoot();
            foreach (var pair in PlayerSettingKeys.Flatten(settings))
            {
                if (pair.Key.StartsWith(PlayerSettingKeys.BindingsSection + ":", StringComparison.OrdinalIgnoreCase))
                {
                    continue;
                }

                // A value the run was started with from outside, and that the player has not changed, is not the player's choice.
                if (overriddenAtStart.TryGetValue(pair.Key, out var started) && started == pair.Value)
                {
                    continue;
                }

                if (PlayerSettingKeys.FollowsPreset(pair.Key, settings))
                {
                    // As the picture preset sets it: left out, so that a preset chosen by hand in the file brings its switches.
                    Unset(root, pair.Key);
                    continue;
                }

                Set(root, pair.Key, pair.Value);
            }

            WriteBindings(root, settings);
            // Written node by node: the serializer would look the node types up by reflection, which a native build lacks.
            var bytes = new MemoryStream();
            using (var writer = new Utf8JsonWriter(bytes, WriteOptions))
            {
                root.WriteTo(writer);
            }

            SafeFile.WriteWhole(path, bytes.GetBuffer().AsSpan(0, (int)bytes.Length));
            failureLogged = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Said once until a write works again: a slider dragged across would otherwise fill the log.
            if (!failureLogged)
            {
                failureLogged = true;
                log.Error("The settings could not be written to " + path + " (" + ex.Message + "); they hold for this run only.");
            }

            return false;
        }
    }

    private JsonObject ReadRoot()
    {
        try
        {
            if (SafeFile.TryRead(path, MostBytes, out var data, out _) == SafeFile.ReadOutcome.Read &&
                JsonNode.Parse(WithoutMark(data), documentOptions: ReadOptions) is JsonObject root)
            {
                return root;
            }
        }
        catch (JsonException)
        {
            // Spoilt since the start (by hand): the player's settings replace it.
        }

        // Missing, spoilt, or no longer a file of a settings file's size: the player's settings replace it.
        return new JsonObject();
    }

    // A file saved by an editor may start with the byte-order mark, which is not part of the JSON.
    private static ReadOnlySpan<byte> WithoutMark(byte[] data) => data.AsSpan(data.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0);

    // Why the bytes are not a settings file, or null when they hold a JSON object.
    private static string? JsonProblem(byte[] data)
    {
        try
        {
            return JsonNode.Parse(WithoutMark(data), documentOptions: ReadOptions) is JsonObject ? null : "it does not hold a JSON object";
        }
        catch (JsonException ex)
        {
            return ex.Message;
        }
    }

    private static void WriteBindings(JsonObject root, PlayerSettings settings)
    {
        var parts = PlayerSettingKeys.BindingsSection.Split(':');
        var controls = Section(root, parts[0]);
        Remove(controls, parts[1]);
        if (settings.Bindings.Count == 0)
        {
            return;
        }

        var bindings = new JsonObject();
        foreach (var pair in settings.Bindings)
        {
            bindings[pair.Key] = pair.Value;
        }

        controls[parts[1]] = bindings;
    }

    private static void Set(JsonObject root, string key, string value)
    {
        var parts = key.Split(':');
        var node = root;
        for (var i = 0; i < parts.Length - 1; i++)
        {
            node = Section(node, parts[i]);
        }

        var name = parts[^1];
        Remove(node, name);
        node[name] = Value(value);
    }

    private static void Unset(JsonObject root, string key)
    {
        var parts = key.Split(':');
        var node = root;
        for (var i = 0; i < parts.Length - 1; i++)
        {
            node = Section(node, parts[i]);
        }

        Remove(node, parts[^1]);
    }

    // The configuration reads names in any case, so "window" in a hand-written file is the same section as "Window".
    private static JsonObject Section(JsonObject parent, string name)
    {
        foreach (var pair in parent)
        {
            if (string.Equals(pair.Key, name, StringComparison.OrdinalIgnoreCase))
            {
                if (pair.Value is JsonObject existing)
                {
                    return existing;
                }

                parent.Remove(pair.Key);
                break;
            }
        }

        var created = new JsonObject();
        parent[name] = created;
        return created;
    }

    private static void Remove(JsonObject parent, string name)
    {
        string? found = null;
        foreach (var pair in parent)
        {
            if (string.Equals(pair.Key, name, StringComparison.OrdinalIgnoreCase))
            {
                found = pair.Key;
                break;
            }
        }

        if (found != null)
        {
            parent.Remove(found);
        }
    }

    private static JsonNode Value(string text)
    {
        if (text is "true" or "false")
        {
            return JsonValue.Create(text == "true");
        }

        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
        {
            return JsonValue.Create(whole);
        }

        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && double.IsFinite(number))
        {
            return JsonValue.Create(number);
        }

        return JsonValue.Create(text);
    }
}
