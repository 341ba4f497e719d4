namespace CircuitRush.Game.Data;

using System.Text;
using CircuitRush.Platform.Engine.Files;
using CircuitRush.Platform.Prefs;

/// <summary>A profile file on disk: read with its size checked, written whole or not at all, and the keys an import
/// takes away. Shared by the command line and the options screen, which each word the outcome their own way.</summary>
public static partial class ProfileFile
{
    public enum ReadProblem
    {
        None,
        Missing,
        TooLarge,
        Unreadable,
    }

    /// <summary>The file's text, or why there is none; <paramref name="error"/> holds the system's words when unreadable.
    /// Only a regular file is read (a device or a pipe would never end), and no more of it than a profile can be.</summary>
    public static ReadProblem TryReadText(string file, out string text, out string? error)
    {
        text = string.Empty;
        switch (SafeFile.TryRead(file, LargestBytes, out var data, out error))
        {
            case SafeFile.ReadOutcome.Missing:
                return ReadProblem.Missing;
            case SafeFile.ReadOutcome.TooLarge:
                return ReadProblem.TooLarge;
            case SafeFile.ReadOutcome.NotAFile:
            case SafeFile.ReadOutcome.Failed:
                return ReadProblem.Unreadable;
        }

        try
        {
            // As a text file is read: a byte-order mark says the encoding and is not part of the text.
            using var reader = new StreamReader(new MemoryStream(data), new UTF8Encoding(false, throwOnInvalidBytes: true), detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
            return ReadProblem.None;
        }
        catch (DecoderFallbackException ex)
        {
            error = ex.Message;
            return ReadProblem.Unreadable;
        }
    }

    /// <summary>Writes the values beside <paramref name="file"/> and then moves them over it, so a failure never leaves
    /// half a profile; false with the system's words when it could not. Only a regular file or a new path is written:
    /// a pipe or a device there is refused, not replaced.</summary>
    public static bool TryWriteWhole(string file, IReadOnlyDictionary<string, object> values, out string? error)
    {
        error = null;
        try
        {
            if (SafeFile.KindOf(file, followLinks: false) is not (SafeFile.FileKind.Missing or SafeFile.FileKind.Regular))
            {
                error = "it is not a regular file";
                return false;
            }

            SafeFile.WriteWhole(file, new UTF8Encoding(false).GetBytes(Write(values)));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return false;
        }
    }

    /// <summary>The profile keys in the store that the imported values lack: an import removes them, so the result is
    /// exactly the file's profile.</summary>
    public static List<string> KeysToRemove(IPrefsBackend store, IReadOnlyDictionary<string, object> values, GameData catalogue)
    {
        var remove = new List<string>();
        foreach (var key in store.Keys)
        {
            if (!values.ContainsKey(key) && ProfileValues.IsProfileKey(key, catalogue))
            {
                remove.Add(key);
            }
        }

        return remove;
    }
}
