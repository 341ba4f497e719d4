namespace CircuitRush.Platform.Engine.UI;

/// <summary>A text and the value it shows. The text is made again only when the value changes, so a readout asked
/// every frame costs a comparison while its value stands still; a formatted value goes through the readout's own
/// buffer and makes no string. One readout serves one text and one way of showing it.</summary>
public sealed class TextReadout
{
    /// <summary>Room a formatter is given after the label, in characters.</summary>
    public const int FormatRoom = 32;

    private char[] buffer = new char[48];
    private UIText? target;
    private string? shownLabel;
    private int shownFirst;
    private int shownSecond;
    private bool showing;

    /// <summary>How far a single value must move before it is shown again; 1 shows every change. A value that jitters
    /// (a gap measured five times a second) reads better held until it has really moved.</summary>
    public int MinimumChange { get; init; } = 1;

    /// <summary>Forgets what was shown, so the next call writes whatever it is given: for a text that something else
    /// has written in between, or that must be read from its source again.</summary>
    public void Forget() => showing = false;

    /// <summary>Shows <paramref name="text"/>, the words already made for <paramref name="value"/>, when the value
    /// changed. Returns whether it did; a missing text still takes the value.</summary>
    public bool Show(UIText? into, int value, string text)
    {
        if (!Take(into, null, value, 0))
        {
            return false;
        }

        if (into != null)
        {
            into.Text = text;
        }

        return true;
    }

    /// <summary>Shows one of two texts as <paramref name="value"/> changes.</summary>
    public bool Show(UIText? into, bool value, string whenTrue, string whenFalse) =>
        Show(into, value ? 1 : 0, value ? whenTrue : whenFalse);

    /// <summary>Shows <paramref name="textOf"/>'s text for <paramref name="value"/>, asked only when the value changed:
    /// for texts made once and kept (a table of every clock reading).</summary>
    public bool Show(UIText? into, int value, Func<int, string> textOf)
    {
        if (!Take(into, null, value, 0))
        {
            return false;
        }

        if (into != null)
        {
            into.Text = textOf(value);
        }

        return true;
    }

    /// <summary>Shows the text made from <paramref name="state"/> when <paramref name="first"/> or
    /// <paramref name="second"/>, which name what the text says, changed; the text is made only then.</summary>
    public bool Show<TState>(UIText? into, int first, int second, TState state, Func<TState, string> textOf)
    {
        if (!Take(into, null, first, second))
        {
            return false;
        }

        if (into != null)
        {
            into.Text = textOf(state);
        }

        return true;
    }

    /// <summary>Writes <paramref name="label"/> and <paramref name="value"/> as <paramref name="write"/> formats it
    /// (into the span given, returning the characters written) when either changed.</summary>
    public bool Write(UIText? into, int value, Func<Span<char>, int, int> write, string? label = null)
    {
        if (!Take(into, label, value, 0))
        {
            return false;
        }

        if (into != null)
        {
            var length = Label(label);
            length += write(buffer.AsSpan(length), value);
            into.SetText(buffer.AsSpan(0, length));
        }

        return true;
    }

    /// <summary>Writes two values as <paramref name="write"/> formats them ("3/11") when either changed.</summary>
    public bool Write(UIText? into, int first, int second, Func<Span<char>, int, int, int> write)
    {
        if (!Take(into, null, first, second))
        {
            return false;
        }

        if (into != null)
        {
            into.SetText(buffer.AsSpan(0, write(buffer, first, second)));
        }

        return true;
    }

    // Takes what is to be shown; false when it is what the text already shows.
    private bool Take(UIText? into, string? label, int first, int second)
    {
        if (showing && into == target && label == shownLabel && second == shownSecond && Math.Abs((long)first - shownFirst) < MinimumChange)
        {
            return false;
        }

        showing = true;
        target = into;
        shownLabel = label;
        shownFirst = first;
        shownSecond = second;
        return true;
    }

    private int Label(string? label)
    {
        var length = label?.Length ?? 0;
        if (length + FormatRoom > buffer.Length)
        {
            buffer = new char[length + FormatRoom];
        }

        label.AsSpan().CopyTo(buffer);
        return length;
    }
}
