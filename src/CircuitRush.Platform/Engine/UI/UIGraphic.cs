namespace CircuitRush.Platform.Engine.UI;

/// <summary>Something the UI draws; when it is a raycast target it takes the pointer from what lies beneath.</summary>
public abstract class UIGraphic : Component
{
    public Rgba Color { get; set; } = Rgba.White;

    public bool RaycastTarget { get; set; } = true;
}
