namespace CircuitRush.Platform.Engine.UI;

/// <summary>Room kept free inside a rectangle's edges, in canvas units, in the order of <see cref="UIRect.Stretch"/>.</summary>
public readonly record struct UIInsets(float Left = 0, float Bottom = 0, float Right = 0, float Top = 0)
{
    public static UIInsets All(float inset) => new(inset, inset, inset, inset);

    public float Horizontal => Left + Right;

    public float Vertical => Bottom + Top;
}
