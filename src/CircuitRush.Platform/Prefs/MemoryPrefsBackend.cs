namespace CircuitRush.Platform.Prefs;

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

/// <summary>Keeps values in memory only; for tests and for runs that must not touch the player's save.</summary>
/// <remarks>
/// Values are kept unboxed, and a text written from characters goes into a buffer of its key's own (its string is
/// made when it is next read), so a store that keeps no record of its writes takes a best lap in a race without an
/// allocation once <see cref="Reserve"/> has made room for its keys.
/// </remarks>
public sealed class MemoryPrefsBackend : IPrefsBackend
{
    private static readonly IDisposable NoBatch = new Batch(null);

    private readonly Dictionary<string, Stored> values = new(StringComparer.Ordinal);

    // Buffers made ahead for keys not written yet; a key's first write takes its buffer.
    private readonly Dictionary<string, char[]> reserved = new(StringComparer.Ordinal);
    private List<KeyValuePair<string, object>>? batch;
    private int backups;

    /// <summary>Every write, in order, as key and value; lets tests see exactly what was stored. Empty when
    /// <see cref="KeepsWrites"/> is off.</summary>
    public List<KeyValuePair<string, object>> Writes { get; } = new();

    /// <summary>The writes grouped as they would reach a save: one group per write, one per batch.</summary>
    public List<List<KeyValuePair<string, object>>> Commits { get; } = new();

    /// <summary>For each backup asked for, how many commits came before it: lets tests see when a copy would be kept.</summary>
    public List<int> BackupsAfterCommits { get; } = new();

    /// <summary>Whether <see cref="Writes"/>, <see cref="Commits"/> and <see cref="BackupsAfterCommits"/> are kept (for
    /// tests). Off, the store only holds its values: a store standing in for the save over a long session does not
    /// grow with every write, and a write costs no allocation.</summary>
    public bool KeepsWrites { get; init; } = true;

    /// <summary>Set when this store stands in for a save that could not be used, so the player is told.</summary>
    public bool StandsInForSave { get; init; }

    public bool ChangesAtRisk => StandsInForSave;

    public IReadOnlyCollection<string> Keys => values.Keys;

    public void KeepBackup()
    {
        backups++;
        if (KeepsWrites)
        {
            BackupsAfterCommits.Add(Commits.Count);
        }
    }

    public string? TakeBackup()
    {
        KeepBackup();
        return "memory backup " + backups.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Removals are not in <see cref="Writes"/>; the values written make one commit.</summary>
    public void Replace(IReadOnlyDictionary<string, object> values, IReadOnlyCollection<string> remove)
    {
        foreach (var key in remove)
        {
            this.values.Remove(key);
        }

        using (BeginBatch())
        {
            foreach (var pair in values)
            {
                Set(pair.Key, pair.Value switch
                {
                    int i => Stored.OfInt(i),
                    string s => Stored.OfText(s),
                    var other => new Stored { Kind = StoredKind.Other, Other = other },
                });
                Record(pair.Key, pair.Value);
            }
        }
    }

    public bool TryGetInt(string key, out int value)
    {
        if (values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int)
        {
            value = v.Int;
            return true;
        }

        value = 0;
        return false;
    }

    public bool TryGetString(string key, out string value)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(values, key);
        if (!Unsafe.IsNullRef(ref v) && v.Kind == StoredKind.Text)
        {
            value = v.Text ??= new string(v.Chars!, 0, v.Length);
            return true;
        }

        value = string.Empty;
        return false;
    }

    public void SetInt(string key, int value)
    {
        Set(key, Stored.OfInt(value));
        if (KeepsWrites)
        {
            Record(key, value);
        }
    }

    public void SetString(string key, string value)
    {
        Set(key, value is null ? new Stored { Kind = StoredKind.Other } : Stored.OfText(value));
        Record(key, value!);
    }

    public void SetString(string key, ReadOnlySpan<char> value)
    {
        if (KeepsWrites)
        {
            // The record holds the value as a string.
            SetString(key, new string(value));
            return;
        }

        ref var v = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out _);
        var buffer = v.Chars;
        if (buffer == null && reserved.Remove(key, out var made))
        {
            buffer = made;
        }

        if (buffer == null || buffer.Length < value.Length)
        {
            buffer = new char[value.Length];
        }

        value.CopyTo(buffer);
        v = new Stored { Kind = StoredKind.Text, Chars = buffer, Length = value.Length };
    }

    /// <summary>Makes room for the key now: an entry for it, should it be new, and a buffer of
    /// <paramref name="length"/> characters for a text written to it from characters.</summary>
    public void Reserve(string key, int length)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(values, key);
        if (!Unsafe.IsNullRef(ref v))
        {
            if (length > 0 && (v.Chars == null || v.Chars.Length < length))
            {
                var buffer = new char[length];
                if (v.Kind == StoredKind.Text && v.Text == null)
                {
                    v.Chars.AsSpan(0, v.Length).CopyTo(buffer);
                }

                v.Chars = buffer;
            }

            return;
        }

        if (!reserved.TryGetValue(key, out var made) || made.Length < length)
        {
            reserved[key] = length > 0 ? new char[length] : Array.Empty<char>();
        }

        values.EnsureCapacity(values.Count + reserved.Count);
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public IDisposable BeginBatch()
    {
        // Batches only group the record; with none kept there is nothing to group.
        if (batch != null || !KeepsWrites)
        {
            return NoBatch;
        }

        batch = new List<KeyValuePair<string, object>>();
        return new Batch(this);
    }

    public void Dispose()
    {
    }

    private void Set(string key, Stored value)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out _);

        // A text's buffer stays with its key for the next text written from characters.
        value.Chars ??= v.Chars ?? (reserved.Remove(key, out var made) ? made : null);
        v = value;
    }

    private void Record(string key, object value)
    {
        if (!KeepsWrites)
        {
            return;
        }

        var write = new KeyValuePair<string, object>(key, value);
        Writes.Add(write);
        if (batch != null)
        {
            batch.Add(write);
        }
        else
        {
            Commits.Add([write]);
        }
    }

    private enum StoredKind : byte
    {
        Int,
        Text,
        Other,
    }

    private struct Stored
    {
        public StoredKind Kind;
        public int Int;

        // The text once made; none while it is only in Chars.
        public string? Text;
        public char[]? Chars;
        public int Length;

        // A value of another kind brought in by Replace, kept as given.
        public object? Other;

        public static Stored OfInt(int value) => new() { Kind = StoredKind.Int, Int = value };

        public static Stored OfText(string value) => new() { Kind = StoredKind.Text, Text = value, Length = value.Length };
    }

    private sealed class Batch(MemoryPrefsBackend? owner) : IDisposable
    {
        private MemoryPrefsBackend? owner = owner;

        public void Dispose()
        {
            if (owner?.batch is { } writes)
            {
                owner.batch = null;
                if (writes.Count > 0)
                {
                    owner.Commits.Add(writes);
                }
            }

            owner = null;
        }
    }
}
