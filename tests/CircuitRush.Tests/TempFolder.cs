namespace CircuitRush.Tests;

using CircuitRush.Platform.Prefs;

/// <summary>A fresh folder under the temp folder, removed with everything in it at the end of a test.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "circuit-rush-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>Where a save opened in this folder keeps its file.</summary>
    public string SaveFile => PrefsLocation.FilePath(Path);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A child process that has not quite gone yet; the temp folder is cleaned by the system.
        }
    }
}
