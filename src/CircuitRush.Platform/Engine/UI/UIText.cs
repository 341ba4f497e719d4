namespace CircuitRush.Platform.Engine;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line or a few lines of text.</summary>
public sealed class UIText : UIGraphic
{
    public UIText() => RaycastTarget = false;

    public string Text { get; set; } = string.Empty;

    /// <summary>Height of the font in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Bold { get; set; }

    /// <summary>A soft dark shadow under the text, for legibility over pictures.</summary>
    public bool Shadow { get; set; }
}
