namespace CircuitRush.Platform.Engine.UI;

/// <summary>A line or a few lines of text.</summary>
public sealed class UIText : UIGraphic
{
    /// <summary>The smallest a text is drawn so that it fits its box, as a share of its size: the renderer shrinks a text
    /// too wide or too tall for its box by <see cref="FitStep"/> at a time down to this, and the translators' check
    /// counts a text that fits by then as fitting.</summary>
    public const float SmallestFit = 0.55f;

    /// <summary>Each step of shrinking a text that does not fit its box.</summary>
    public const float FitStep = 0.92f;

    public UIText() => RaycastTarget = false;

    private char[] chars = new char[16];
    private int length;
    private string? text = string.Empty;

    /// <summary>The text as a string. After <see cref="SetText"/> the string is made here, once per change, only when
    /// something asks for it.</summary>
    public string Text
    {
        get => text ??= new string(chars, 0, length);
        set
        {
            text = value ?? string.Empty;
            TextVersion++;
        }
    }

    /// <summary>The text's characters, with no string made.</summary>
    public ReadOnlySpan<char> Chars => text ?? (ReadOnlySpan<char>)chars.AsSpan(0, length);

    /// <summary>Counts the changes of the text, so a reader can tell a new text from the one it has without comparing.</summary>
    public int TextVersion { get; private set; }

    /// <summary>Sets the text from characters the caller formatted in a buffer of its own; a readout that changes
    /// often costs no string per change. The same characters again change nothing.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars))
        {
            return;
        }

        if (value.Length > chars.Length)
        {
            chars = new char[Math.Max(value.Length, chars.Length * 2)];
        }

        value.CopyTo(chars);
        length = value.Length;
        text = null;
        TextVersion++;
    }

    /// <summary>Makes room for <paramref name="length"/> characters now, so a text filled later through <see cref="SetText"/>
    /// (a result panel's, in the race's last step) does not grow its buffer then.</summary>
    public void ReserveChars(int length)
    {
        if (length > chars.Length)
        {
            var more = new char[length];
            chars.AsSpan(0, this.length).CopyTo(more);
            chars = more;
        }
    }

    /// <summary>Height of the font in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }

    /// <summary>A soft dark shadow under the text, for legibility over pictures.</summary>
    public bool Shadow { get; set; }
}
