/*
 * Collects the results of a bench run in order, echoing each to the console as it arrives and
 * saving the lot as one JSON document on request. A result enters either with a number or as
 * skipped, and a skipped one carries NaN as its value. Both outputs test for that NaN, so the
 * marker must stay the same in all three places. WriteJson reads the list as it stands, so it
 * belongs after the last figure.
 */
namespace CircuitRush.Bench.Figures;

using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>The figures of one bench run: printed one a line as "name value unit" the moment each is measured, and
/// written together as JSON at the end.</summary>
internal sealed class FigureSet
{
    private readonly List<Figure> figures = new();

    public IReadOnlyList<Figure> All => figures;

    public void Add(string name, double value, string unit, string? note = null)
    {
        // Rounding here gives the console and the JSON the same digits: 12.34567 is kept as
        // 12.3457, and the line format also shows up to four decimals.
        var f = new Figure(name, Math.Round(value, 4), unit, note);
        figures.Add(f);
        Console.WriteLine(f.ToLine());
        Console.Out.Flush();
    }

    /// <summary>A figure that could not be measured here, with the reason.</summary>
    public void Skip(string name, string unit, string reason)
    {
        var f = new Figure(name, double.NaN, unit, "skipped: " + reason);
        figures.Add(f);
        Console.WriteLine(f.ToLine());
    }

    public void WriteJson(string path)
    {
        // The full path comes first so that a bare file name yields the current directory instead
        // of an empty string; null is left for a root path.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null)
        {
            Directory.CreateDirectory(dir);
        }

        var json = new StringBuilder();
        using (var stream = new MemoryStream())
        {
            // The writer buffers, so its block must close before the stream's bytes are read
            // below, or the end of the document would be missing.
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteString("machine", Environment.MachineName);
                w.WriteNumber("cores", Environment.ProcessorCount);
                w.WriteString("time_utc", DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture));
                w.WriteStartArray("figures");
                foreach (var f in figures)
                {
                    w.WriteStartObject();
                    w.WriteString("name", f.Name);
                    // JSON has no NaN and WriteNumber throws on it, so a skipped figure becomes
                    // null, with its reason in the note.
                    if (double.IsNaN(f.Value))
                    {
                        w.WriteNull("value");
                    }
                    else
                    {
                        w.WriteNumber("value", f.Value);
                    }

                    w.WriteString("unit", f.Unit);
                    if (f.Note != null)
                    {
                        w.WriteString("note", f.Note);
                    }

                    w.WriteEndObject();
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }

            json.Append(Encoding.UTF8.GetString(stream.ToArray()));
        }

        File.WriteAllText(path, json.ToString());
        Console.WriteLine("figures written to " + path);
    }
}

/// <summary>One measured figure.</summary>
internal sealed record Figure(string Name, double Value, string Unit, string? Note)
{
    public string ToLine() =>
        Name + " " + (double.IsNaN(Value) ? "-" : Value.ToString("0.####", CultureInfo.InvariantCulture)) + " " + Unit +
        (Note != null ? "   # " + Note : string.Empty);
}
