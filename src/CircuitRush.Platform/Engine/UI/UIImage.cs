namespace CircuitRush.Platform.Engine.UI;

/// <summary>A picture, or a plain coloured rectangle without one, with a fill fraction for gauges and bars.</summary>
public sealed class UIImage : UIGraphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public FillMode FillMode { get; set; }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rounded corners for a plain rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; }
}
