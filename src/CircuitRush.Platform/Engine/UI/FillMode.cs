namespace CircuitRush.Platform.Engine.UI;

/// <summary>How an image shows its fill fraction.</summary>
public enum FillMode
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,

    /// <summary>From the left edge to the fill fraction of the width.</summary>
    Horizontal,

    /// <summary>From the bottom edge up.</summary>
    Vertical,
}
