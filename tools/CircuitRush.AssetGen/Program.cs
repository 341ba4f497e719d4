/*
 * Runs the asset build as one pass from the command line to the files on disk. Main reads the
 * options, writes the track layouts, then loads them back, because the thumbnails and the board
 * texture are drawn from the loaded layouts. Pictures and textures are first collected as delayed
 * draw calls, drawn in parallel into arrays, and written one after another through the shared
 * AssetWriter. Sounds and music follow, and the preview sheets come last because they are put
 * together from the pictures the writer has gathered during the run.
 */
namespace CircuitRush.AssetGen;

using System.Globalization;
using CircuitRush.AssetGen.Drawing;
using CircuitRush.AssetGen.Tracks;
using CircuitRush.Game.Content.Tracks;
using CircuitRush.Platform.Engine;

/// <summary>Regenerates every picture, sound and track file under assets/ from code, the same bytes every run.</summary>
public static class Program
{
    /// <summary>
    /// The names --only accepts, also printed in the usage text. Keep them in lower case, since the
    /// check below lowers what the user typed before looking it up. A new part needs an entry here
    /// as well as its own Want block.
    /// </summary>
    private static readonly string[] Parts = ["tracks", "thumbnails", "avatars", "icons", "appicon", "sounds", "music", "textures"];

    /// <summary>
    /// Returns 0 when all is written, 1 when the asset folder isn't found or a track doesn't load,
    /// and 2 for a bad command line.
    /// </summary>
    public static int Main(string[] args)
    {
        string? output = null;
        string? sheets = null;
        string? musicWav = null;
        var only = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < args.Length; i++)
        {
            // Each option takes the argument after it, and ++i steps over that value. An option
            // that comes last has no value, fails its when guard and ends in the usage text.
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "--sheets" when i + 1 < args.Length:
                    sheets = args[++i];
                    break;
                case "--music-wav" when i + 1 < args.Length:
                    musicWav = args[++i];
                    break;
                case "--only" when i + 1 < args.Length:
                    // Repeated --only options add up, and "tracks, music" gives two names. A list
                    // with no names leaves the set empty, which Want takes as everything.
                    only.UnionWith(args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                    break;
                default:
                    Console.Error.WriteLine("Usage: CircuitRush.AssetGen [--out <assets folder>] [--sheets <folder>] [--music-wav <folder>] [--only " + string.Join(',', Parts) + "]");
                    return 2;
            }
        }

        foreach (var part in only)
        {
            if (Array.IndexOf(Parts, part.ToLowerInvariant()) < 0)
            {
                Console.Error.WriteLine("Unknown part \"" + part + "\"; the parts are " + string.Join(", ", Parts) + ".");
                return 2;
            }
        }

        output ??= FindAssetFolder();
        if (output == null)
        {
            Console.Error.WriteLine("Could not find the repository (CircuitRush.slnx) above the current folder; pass --out <assets folder>.");
            return 1;
        }

        bool Want(string part) => only.Count == 0 || only.Contains(part);
        var writer = new AssetWriter(output);
        // Written on every run, whatever --only says.
        writer.Text("assets.txt", "Circuit Rush assets: pictures, sounds and track layouts, made by tools/CircuitRush.AssetGen.\n");

        if (Want("tracks"))
        {
            for (var n = 0; n < TrackDesigns.All.Count; n++)
            {
                writer.Text("Tracks/Track" + n + ".json", TrackSketch.Json(TrackDesigns.All[n]));
            }
        }

        // Every picture is drawn from the layout file as written, so the thumbnails show exactly what the race loads.
        var layouts = new List<TrackLayout>();
        // Runs for every choice of parts, so --only icons still needs the track files in the
        // output folder from an earlier run. Any failure ends the program, so an index in layouts
        // is always the track's number.
        for (var n = 0; n < TrackDesigns.All.Count; n++)
        {
            var layout = TrackLayout.Load(Path.Combine(output, "Tracks", "Track" + n + ".json"));
            if (layout == null)
            {
                Console.Error.WriteLine("Track " + n + " did not load: " + Log.Current.Lines[^1].Text);
                return 1;
            }

            layouts.Add(layout);
            var (length, radius, clearance, straight) = TrackMetrics.Measure(layout);
            Console.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "Track{0} {1,-18} {2,6:0} m  {3,3} points  tightest radius {4,5:0.0} m  closest approach {5,5:0.0} m  start straight {6,4:0} m",
                n,
                layout.Name,
                length,
                layout.ControlPoints.Count,
                radius,
                clearance,
                straight));
        }

        var pictures = new List<(string Path, Func<Picture> Draw)>();
        if (Want("thumbnails"))
        {
            for (var n = 0; n < layouts.Count; n++)
            {
                // A for loop has one n shared by all its lambdas. They run after the loop, so
                // without this copy each would see n at layouts.Count, past the end of the list.
                var track = n;
                pictures.Add(("TrackThumbnails/" + n, () => Thumbnails.Draw(layouts[track], 100 + track)));
            }
        }

        if (Want("avatars"))
        {
            for (var i = 0; i < Avatars.Styles.Count; i++)
            {
                var style = Avatars.Styles[i];
                pictures.Add(("Avatars/" + i, () => Avatars.Draw(style)));
            }
        }

        if (Want("icons"))
        {
            foreach (var (name, draw) in Icons.All)
            {
                pictures.Add(("UI/" + name, draw));
            }
        }

        if (Want("appicon"))
        {
            foreach (var size in AppIcon.Sizes)
            {
                // No copy is needed here, since foreach gives each pass its own size.
                pictures.Add(("Icons/circuit-rush-" + size, () => AppIcon.Draw(size)));
            }
        }

        // Pictures are independent of each other, so they are drawn side by side and written in a fixed order.
        var drawn = new (int Width, int Height, byte[] Rgba)[pictures.Count];
        // Uses half the processors, but at least one: 8 gives 4, while 1 would give 0 without the
        // Math.Max. The textures use the same options.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        // Each pass writes only its own slot of drawn, so no lock is needed. The call returns once
        // all are done, and an exception in a drawing comes out here, before any picture is
        // written.
        Parallel.For(0, pictures.Count, options, i =>
        {
            var canvas = pictures[i].Draw();
            drawn[i] = (canvas.Width, canvas.Height, canvas.ToRgba());
        });
        for (var i = 0; i < pictures.Count; i++)
        {
            writer.Png(pictures[i].Path, drawn[i].Width, drawn[i].Height, drawn[i].Rgba);
        }

        if (Want("textures"))
        {
            // Drawn texel by texel rather than as shapes; side by side like the pictures, written in a fixed order.
            var textures = new List<(string Path, Func<Textures.Texels> Draw)>();
            // The "Surfaces/" and "Sky/" prefixes are what WriteSheets looks for, so rename them
            // in both places.
            textures.AddRange(Textures.SurfaceTextures.All.Select(t => ("Surfaces/" + t.Name, t.Draw)));
            textures.AddRange(Textures.SkyTextures.All.Select(t => ("Sky/" + t.Name, t.Draw)));
            textures.Add(("Surfaces/boards", () => Textures.BoardTextures.Draw(layouts)));
            var made = new Textures.Texels[textures.Count];
            Parallel.For(0, textures.Count, options, i => made[i] = textures[i].Draw());
            for (var i = 0; i < textures.Count; i++)
            {
                writer.Png(textures[i].Path, made[i].Width, made[i].Height, made[i].Rgba);
            }
        }

        if (Want("sounds"))
        {
            // Sounds are made and written one at a time, in this order.
            writer.Wav("Sounds/click", Sounds.Click());
            writer.Wav("Sounds/nos", Sounds.Nos());
            writer.Wav("Sounds/engine", Sounds.Engine());
            writer.Wav("Sounds/squeal", Sounds.Squeal());
            writer.Wav("Sounds/impact", Sounds.Impact());
            writer.Wav("Sounds/beep", Sounds.Beep(880f, 0.2f));
            writer.Wav("Sounds/beep_go", Sounds.Beep(1760f, 0.55f));
            writer.Wav("Sounds/finish", Sounds.FinishSting());
            writer.Wav("Sounds/wind", Sounds.Wind());
            writer.Wav("Sounds/kerb", Sounds.Kerb());
            writer.Wav("Sounds/grass", Sounds.Grass());
            writer.Wav("Sounds/gravel", Sounds.Gravel());
            writer.Wav("Sounds/snow", Sounds.Snow());
            writer.Wav("Sounds/shift", Sounds.Shift());
            writer.Wav("Sounds/nitro_burn", Sounds.NitroBurn());
            writer.Wav("Sounds/crowd", Sounds.Crowd());
            writer.Wav("Sounds/pass", Sounds.Pass());
        }

        if (Want("music"))
        {
            // musicWav is null unless --music-wav was given, and that option does nothing when
            // music isn't among the chosen parts.
            Music.MusicWriter.Write(writer, musicWav);
        }

        if (sheets != null)
        {
            WriteSheets(writer, sheets);
        }

        Console.WriteLine("Wrote " + writer.Files + " files under " + Path.GetFullPath(output));
        return 0;
    }

    /// <summary>
    /// Covers only pictures from this run: --only icons --sheets gives the two icon sheets and no
    /// others.
    /// </summary>
    private static void WriteSheets(AssetWriter writer, string folder)
    {
        void Sheet(string prefix, string name, int cell, int columns, string background)
        {
            var set = writer.Pictures.FindAll(p => p.Path.StartsWith(prefix, StringComparison.Ordinal));
            // A group with no pictures is skipped, so a sheet from an earlier run stays as it was.
            if (set.Count > 0)
            {
                ContactSheet.Write(Path.Combine(folder, name + ".png"), set, cell, columns, background);
            }
        }

        Sheet("UI/", "icons", 128, 7, "mid");
        Sheet("UI/", "icons-small", 48, 14, "dark");
        Sheet("Avatars/", "avatars", 256, 5, "checker");
        Sheet("Avatars/", "avatars-96", 96, 10, "mid");
        Sheet("TrackThumbnails/", "thumbnails", 512, 2, "dark");
        Sheet("Surfaces/", "surfaces", 128, 6, "dark");
        Sheet("Sky/", "skies", 512, 1, "checker");
        Console.WriteLine("Wrote preview sheets under " + Path.GetFullPath(folder));
    }

    /// <summary>
    /// Climbs from the current folder, not the program's own, to the drive's root and stops at the
    /// first folder holding the solution file. The assets folder under it need not exist yet; null
    /// means no such folder was found.
    /// </summary>
    private static string? FindAssetFolder()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CircuitRush.slnx")))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }

        return null;
    }
}
