namespace CircuitRush.Game.Data;

using System.Text;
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

    /// <summary>The file's text, or why there is none; <paramref name="error"/> holds the system's words when unreadable.</summary>
    public static ReadProblem TryReadText(string file, out string text, out string? error)
    {
        text = string.Empty;
        error = null;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
            {
                return ReadProblem.Missing;
            }

            if (info.Length > LargestBytes)
            {
                return ReadProblem.TooLarge;
            }

            text = File.ReadAllText(file, new UTF8Encoding(false, throwOnInvalidBytes: true));
            return ReadProblem.None;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or DecoderFallbackException)
        {
            error = ex.Message;
            return ReadProblem.Unreadable;
        }
    }

    /// <summary>Writes the values beside <paramref name="file"/> and then moves them over it, so a failure never leaves
    /// half a profile; false with the system's words when it could not.</summary>
    public static bool TryWriteWhole(string file, IReadOnlyDictionary<string, object> values, out string? error)
    {
        error = null;
        var partial = file + ".part-" + Guid.NewGuid().ToString("N");
        try
        {
            File.WriteAllText(partial, Write(values), new UTF8Encoding(false));
            File.Move(partial, file, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            try
            {
                File.Delete(partial);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // A half-written file beside the target; the caller already says the export failed.
            }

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
