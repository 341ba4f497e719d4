namespace CircuitRush.Platform.Engine.UI;

/// <summary>The root of a UI tree. Layout works in canvas units: the canvas is <see cref="ReferenceHeight"/> units tall
/// whatever the window's height, with the origin at the bottom-left and y up.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    public float ReferenceHeight { get; set; } = 720f;

    /// <summary>Lay out above the strip that an advert banner reserves at the bottom of the window.</summary>
    public bool AvoidReservedArea { get; set; } = true;

    /// <summary>Tab, the arrow keys and Enter walk and press this canvas's buttons.</summary>
    public bool KeyboardNavigation { get; set; }

    /// <summary>While active, this canvas alone takes the pointer and the keys (a full-screen advert).</summary>
    public bool Modal { get; set; }
}
