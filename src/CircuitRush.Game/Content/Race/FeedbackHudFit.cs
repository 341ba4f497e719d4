namespace CircuitRush.Game.Content.Race;

using System.Numerics;
using CircuitRush.Platform.Engine;

/// <summary>Keeps the split and the wrong-way warning in the room between the HUD's left column (place, lap, minimap)
/// and its right column (clock, lap times, speedometer) on a window narrower than 4:3: there they move into that room
/// and shrink to fit it. On a wider window they stay centred at their drawn size.</summary>
public sealed class FeedbackHudFit : Component
{
    /// <summary>The least gap left to the columns either side.</summary>
    public const float Gap = 6f;

    /// <summary>Right edge of the left column: the minimap's, from the left edge.</summary>
    public const float LeftColumn = 224f;

    /// <summary>Left edges of the right column's widgets beside the split and the warning, from the right edge.</summary>
    public float rightOfSplit = 320f;
    public float rightOfWarning = 274f;

    public UIRect? split;
    public UIRect? warning;

    private float fittedTo = -1f;
    private float splitWidth;
    private float warningWidth;

    protected override void Start()
    {
        splitWidth = split?.SizeDelta.X ?? 0f;
        warningWidth = warning?.SizeDelta.X ?? 0f;
    }

    protected override void LateUpdate()
    {
        var width = UISystem.Of(EngineHost.Current).CanvasWidth;
        if (width <= 0f || width == fittedTo)
        {
            return;
        }

        fittedTo = width;
        Fit(split, splitWidth, width, rightOfSplit);
        Fit(warning, warningWidth, width, rightOfWarning);
    }

    private static void Fit(UIRect? rect, float drawnWidth, float width, float rightColumn)
    {
        if (rect != null)
        {
            FitBetween(rect, drawnWidth, width, LeftColumn, width - rightColumn);
        }
    }

    /// <summary>Centres <paramref name="rect"/> (anchored at the top or the centre) on the window when it clears
    /// <paramref name="left"/> and <paramref name="right"/> by <see cref="Gap"/> at its drawn size; otherwise moves it
    /// into the room between them and shrinks it to fit. Returns whether it was left at its drawn size and place.</summary>
    public static bool FitBetween(UIRect rect, float drawnWidth, float width, float left, float right)
    {
        if (drawnWidth <= 0f)
        {
            return true;
        }

        left += Gap;
        right -= Gap;
        var half = drawnWidth / 2;
        var centre = width / 2;
        if (centre - half >= left && centre + half <= right)
        {
            rect.AnchoredPosition = new Vector2(0f, rect.AnchoredPosition.Y);
            rect.Transform.LocalScale = Vector3.One;
            return true;
        }

        var k = Math.Clamp((right - left) / drawnWidth, 0.3f, 1f);
        rect.Transform.LocalScale = new Vector3(k, k, 1f);
        rect.AnchoredPosition = new Vector2(((left + right) / 2) - centre, rect.AnchoredPosition.Y);
        return false;
    }
}
