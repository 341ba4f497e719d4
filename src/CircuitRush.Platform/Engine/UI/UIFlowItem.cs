namespace CircuitRush.Platform.Engine.UI;

/// <summary>How one child of a <see cref="UIFlowLayout"/> takes part in it; a child without one keeps its drawn size
/// until the flow shrinks everything to fit.</summary>
public sealed class UIFlowItem : Component
{
    /// <summary>Takes an equal share of the room the others leave along the flow, and the whole room across it: the
    /// gap between a bar's two ends, or the middle of the screen between two columns.</summary>
    public bool Fill { get; set; }

    /// <summary>Takes the whole room across the flow at its own length along it: a time bar as wide as its column.</summary>
    public bool StretchAcross { get; set; }

    /// <summary>Keeps its drawn size while the flow shrinks the others to fit.</summary>
    public bool KeepsSize { get; set; }

    /// <summary>Hidden while the others would not fit beside it, and shown again when they do; the flow gives up
    /// such children, the last first, before it shrinks anything.</summary>
    public bool Optional { get; set; }

    /// <summary>Left where its own anchors put it, outside the flow: a backdrop stretched behind the flowing children.</summary>
    public bool Ignored { get; set; }

    /// <summary>Takes no room of its own and sits where this sibling sits, at its size and scale: the backing drawn
    /// beneath a button whose own image is its glyph.</summary>
    public UIRect? Follows { get; set; }

    /// <summary>Extra room before this child along the flow, on top of the flow's spacing.</summary>
    public float Before { get; set; }

    /// <summary>Hidden by the flow (not by the game), so the flow alone shows it again.</summary>
    internal bool HiddenByFlow { get; set; }

    /// <summary>Marked for leaving out during one arrangement.</summary>
    internal bool LeftOut { get; set; }
}
