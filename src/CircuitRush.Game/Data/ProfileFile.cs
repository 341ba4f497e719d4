namespace CircuitRush.Game.Data;

using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using CircuitRush.Platform.Prefs;

/// <summary>The whole profile as a small file of its own, to move it to another machine or keep it safe:
/// {"format":"circuit-rush-profile","version":1,"values":{...},"sha256":"..."}. The checksum covers the format, the
/// version and every value, so a file changed by hand or cut short is told apart from one the game wrote.</summary>
public static partial class ProfileFile
{
    public const string Format = "circuit-rush-profile";
    public const int Version = 1;

    /// <summary>A profile is a few kilobytes; anything far larger is not one.</summary>
    public const long LargestBytes = 1024 * 1024;

    /// <summary>The profile keys of <paramref name="store"/> with their values, in key order; the store's other keys
    /// are named in <paramref name="leftOut"/>.</summary>
    public static SortedDictionary<string, object> Collect(IPrefsBackend store, GameData catalogue, List<string> leftOut)
    {
        var values = new SortedDictionary<string, object>(StringComparer.Ordinal);
        var keys = new List<string>(store.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            if (!ProfileValues.IsProfileKey(key, catalogue))
            {
                leftOut.Add(key);
            }
            else if (ProfileValues.HoldsText(key, catalogue))
            {
                // A value of the wrong kind is said in the log by the store and read as absent, as the game reads it.
                if (store.TryGetString(key, out var text))
                {
                    values[key] = text;
                }
            }
            else if (store.TryGetInt(key, out var number))
            {
                values[key] = number;
            }
        }

        return values;
    }

    /// <summary>The file's text for <paramref name="values"/> (ints and strings).</summary>
    public static string Write(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            WriteBody(json, values);
            json.WriteString("sha256", Checksum(values));
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>The values of a profile file, or null with the reason in <paramref name="problem"/>. Keys the game
    /// does not keep are named in <paramref name="ignored"/> and left out; a profile key with a value the game could
    /// not have written refuses the whole file.</summary>
    public static SortedDictionary<string, object>? Read(string text, GameData catalogue, List<string> ignored, out string? problem)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException ex)
        {
            problem = "it is cut short or not a profile file at all (unreadable at line " +
                      ((ex.LineNumber ?? 0) + 1).ToString(CultureInfo.InvariantCulture) + ")";
            return null;
        }

        using (document)
        {
            var values = ReadValues(document.RootElement, out problem);
            if (values == null)
            {
                return null;
            }

            var known = new SortedDictionary<string, object>(StringComparer.Ordinal);
            foreach (var pair in values)
            {
                if (ProfileValues.IsProfileKey(pair.Key, catalogue))
                {
                    known[pair.Key] = pair.Value;
                }
                else
                {
                    ignored.Add(pair.Key);
                }
            }

            var problems = ProfileValues.Problems(known, catalogue);
            if (problems.Count > 0)
            {
                problem = "it holds values the game would never write: " + string.Join("; ", problems);
                return null;
            }

            return known;
        }
    }

    /// <summary>Every value of the file once its format, version and checksum hold; null with the reason otherwise.</summary>
    private static SortedDictionary<string, object>? ReadValues(JsonElement root, out string? problem)
    {
        problem = null;
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = "it is not a profile file (no object at its top)";
            return null;
        }

        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
        {
            problem = "it is not a Circuit Rush profile (its \"format\" is not \"" + Format + "\")";
            return null;
        }

        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number ||
            !version.TryGetInt32(out var number))
        {
            problem = "it has no profile version";
            return null;
        }

        if (number != Version)
        {
            problem = "it is a profile of version " + number.ToString(CultureInfo.InvariantCulture) + ", and this game reads version " +
                      Version.ToString(CultureInfo.InvariantCulture) + " only";
            return null;
        }

        if (!root.TryGetProperty("values", out var stored) || stored.ValueKind != JsonValueKind.Object)
        {
            problem = "it has no \"values\"";
            return null;
        }

        var values = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var property in stored.EnumerateObject())
        {
            object? value = property.Value.ValueKind switch
            {
                JsonValueKind.Number when property.Value.TryGetInt32(out var i) => i,
                JsonValueKind.String => property.Value.GetString(),
                _ => null,
            };
            if (value == null)
            {
                problem = "the value of \"" + property.Name + "\" is neither text nor a whole number the game can hold";
                return null;
            }

            if (!values.TryAdd(property.Name, value))
            {
                problem = "it names \"" + property.Name + "\" twice";
                return null;
            }
        }

        if (!root.TryGetProperty("sha256", out var sum) || sum.ValueKind != JsonValueKind.String ||
            !string.Equals(sum.GetString(), Checksum(values), StringComparison.OrdinalIgnoreCase))
        {
            problem = "its checksum does not match its values, so it was changed or damaged after it was written";
            return null;
        }

        return values;
    }

    /// <summary>SHA-256 of the file's body written compactly, keys in order: the same values always give the same sum,
    /// however the file is spaced.</summary>
    private static string Checksum(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            WriteBody(json, values);
            json.WriteEndObject();
        }

        return Convert.ToHexStringLower(SHA256.HashData(buffer.ToArray()));
    }

    private static void WriteBody(Utf8JsonWriter json, IReadOnlyDictionary<string, object> values)
    {
        json.WriteString("format", Format);
        json.WriteNumber("version", Version);
        json.WriteStartObject("values");
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            if (values[key] is int number)
            {
                json.WriteNumber(key, number);
            }
            else
            {
                json.WriteString(key, (string)values[key]);
            }
        }

        json.WriteEndObject();
    }
}
