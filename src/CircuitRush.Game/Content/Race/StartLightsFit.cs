namespace CircuitRush.Game.Content.Race;

using System.Numerics;
using CircuitRush.Platform.Engine;

/// <summary>Keeps the start-light gantry and the pedal hints clear of the HUD's cards and buttons on narrow windows
/// (4:3, 5:4): the gantry leaves the top row for the room below the place, lap and clock cards, and the hints move in
/// from the reset and nitro buttons. On a wide window everything stays where it was drawn.</summary>
public sealed class StartLightsFit : Component
{
    /// <summary>Right edge of the lap card, the last of the top row's left cards, from the left edge.</summary>
    public const float TopRowLeft = 388f;

    /// <summary>Left edge of the clock card, the first of the top row's right cards, from the right edge.</summary>
    public const float TopRowRight = 320f;

    /// <summary>Top edge of the gantry when it drops below the top row's cards.</summary>
    public const float BelowTopRow = -136f;

    /// <summary>Right edge of the reset button, from the left edge, and left edge of the nitro button, from the right.</summary>
    public const float ResetRight = 244f;
    public const float NitroLeft = 164f;

    public UIRect? gantry;
    public UIRect? brakeHint;
    public UIRect? throttleHint;

    private float fittedTo = -1f;
    private Vector2 gantryPlace;
    private Vector2 brakePlace;
    private Vector2 throttlePlace;

    protected override void Start()
    {
        gantryPlace = gantry?.AnchoredPosition ?? Vector2.Zero;
        brakePlace = brakeHint?.AnchoredPosition ?? Vector2.Zero;
        throttlePlace = throttleHint?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        var width = UISystem.Of(EngineHost.Current).CanvasWidth;
        if (width <= 0f || width == fittedTo)
        {
            return;
        }

        fittedTo = width;
        FitGantry(width);
        FitHint(brakeHint, brakePlace, width, ResetRight, width / 2);
        FitHint(throttleHint, throttlePlace, width, width / 2, width - NitroLeft);
    }

    private void FitGantry(float width)
    {
        if (gantry == null)
        {
            return;
        }

        gantry.AnchoredPosition = gantryPlace;
        var drawn = gantry.SizeDelta.X;
        if (FeedbackHudFit.FitBetween(gantry, drawn, width, TopRowLeft, width - TopRowRight))
        {
            return;
        }

        // Below the top row the room is wider: between the minimap and the lap times.
        gantry.AnchoredPosition = new Vector2(gantryPlace.X, BelowTopRow);
        FeedbackHudFit.FitBetween(gantry, drawn, width, FeedbackHudFit.LeftColumn, width - TopRowRight);
    }

    // A hint keeps its drawn place while it clears the buttons beside it; otherwise it sits in the middle of its half.
    private static void FitHint(UIRect? hint, Vector2 drawnPlace, float width, float left, float right)
    {
        if (hint == null)
        {
            return;
        }

        var half = hint.SizeDelta.X / 2;
        var centre = (width / 2) + drawnPlace.X;
        var clear = centre - half >= left + FeedbackHudFit.Gap && centre + half <= right - FeedbackHudFit.Gap;
        var x = clear ? drawnPlace.X : ((left + right) / 2) - (width / 2);
        hint.AnchoredPosition = new Vector2(x, drawnPlace.Y);
    }
}
