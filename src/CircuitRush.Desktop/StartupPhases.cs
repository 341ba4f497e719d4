namespace CircuitRush.Desktop;

using System.Diagnostics;
using System.Globalization;
using System.Text;

/// <summary>When each step of the start-up finished, in milliseconds from the process start; printed with --stats so a
/// slow start can be pinned on the window, the fonts, the sounds or the first scene.</summary>
internal static class StartupPhases
{
    private static readonly DateTime ProcessStart = Process.GetCurrentProcess().StartTime;
    private static readonly List<(string Name, double Ms)> Marks = new();

    public static void Mark(string name)
    {
        lock (Marks)
        {
            Marks.Add((name, (DateTime.Now - ProcessStart).TotalMilliseconds));
        }
    }

    /// <summary>One "stats.phase.name value ms" line a step, in the order they finished.</summary>
    public static string Summary()
    {
        var text = new StringBuilder();
        lock (Marks)
        {
            foreach (var (name, ms) in Marks)
            {
                text.Append("stats.phase.").Append(name).Append(' ').Append(ms.ToString("0.#", CultureInfo.InvariantCulture)).AppendLine(" ms");
            }
        }

        return text.ToString();
    }
}
