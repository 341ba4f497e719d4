namespace CircuitRush.Desktop.Services;

using System.Globalization;
using System.Numerics;
using CircuitRush.Desktop.Rendering;
using CircuitRush.Platform.Engine;
using Raylib_cs;

/// <summary>F12: the frame just drawn, without the fps readout or this note, saved as a PNG in the screenshot folder
/// (made when first needed); a short note on screen says where, or why not.</summary>
internal sealed class ScreenshotKey : IDisposable
{
    public const double NoteSeconds = 2.5;

    private readonly string folder;
    private readonly GameLog log;
    private readonly IScreenCapture capture;
    private readonly FontSet fonts;
    private Task<(string Line, string Shown)>? pending;
    private string note = string.Empty;
    private double noteUntil = double.NegativeInfinity;

    public ScreenshotKey(string folder, GameLog log, IScreenCapture capture, FontSet fonts)
    {
        this.fonts = fonts;
        this.folder = folder;
        this.log = log;
        this.capture = capture;
    }

    /// <summary>Copies the finished frame and writes it beside the game; one picture at a time.</summary>
    public void Take(int width, int height, DateTime utcNow, double now)
    {
        if (pending is { IsCompleted: false })
        {
            Show("Still saving the last screenshot.", now);
            return;
        }

        var image = new ScreenImage(Math.Max(1, width), Math.Max(1, height));
        capture.CopyScreen(image);
        var stem = "circuit-rush-" + utcNow.ToLocalTime().ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        pending = Task.Run(() => Write(image, folder, stem));
        Show("Saving screenshot...", now);
    }

    /// <summary>Draws the note over everything, while it lasts.</summary>
    public void DrawNote(double now)
    {
        if (pending is { IsCompleted: true } done)
        {
            pending = null;
            var (line, shown) = done.Result;
            log.Info(line);
            Show(shown, now);
        }

        if (now >= noteUntil)
        {
            return;
        }

        // Top middle, where neither the menus nor the race's panels put anything the player needs this moment.
        const float Size = 22;
        var font = fonts.Pick(isBold: true, Size, out _);
        var size = Raylib.MeasureTextEx(font, note, Size, 0);
        var x = MathF.Round((Raylib.GetRenderWidth() - size.X) / 2);
        Raylib.DrawRectangleRounded(new Rectangle(x - 16, 10, size.X + 32, size.Y + 16), 0.5f, 8, new Color(10, 15, 38, 220));
        Raylib.DrawTextEx(font, note, new Vector2(x, 18), Size, 0, Color.RayWhite);
    }

    public void Dispose()
    {
        if (pending != null && !pending.Wait(TimeSpan.FromSeconds(10)))
        {
            log.Error("A screenshot was still being written when the game closed; it may be incomplete.");
        }
        else if (pending != null)
        {
            log.Info(pending.Result.Line);
        }
    }

    private void Show(string text, double now)
    {
        note = text;
        noteUntil = now + NoteSeconds;
    }

    // Off the game thread: the picture and the file only. Returns the line for the log and the shorter one for the screen.
    private static (string Line, string Shown) Write(ScreenImage image, string folder, string stem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, stem + ".png");
            for (var n = 2; File.Exists(path) || Directory.Exists(path); n++)
            {
                path = Path.Combine(folder, stem + " (" + n.ToString(CultureInfo.InvariantCulture) + ").png");
            }

            // CreateNew: never over a file that appeared since the name was chosen.
            using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
            {
                file.Write(PngEncoder.EncodeRgb(image));
            }

            return ("Screenshot saved: " + path, "Screenshot saved: " + Path.GetFileName(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ("Could not save the screenshot in " + folder + ": " + ex.Message, "Could not save the screenshot; see the log.");
        }
    }
}
