namespace CircuitRush.Game.Content.Menu;

using System.Numerics;
using CircuitRush.Platform.Engine;

/// <summary>Keeps the top bar's pieces apart on a narrow window: the words beside the avatar give way first, then the
/// video button and the coins shrink towards the right edge. On a wide window everything keeps its drawn size.</summary>
public sealed class TopBarFit : Component
{
    /// <summary>The least gap between neighbouring pieces of the bar.</summary>
    public const float Gap = 16f;

    /// <summary>The smallest the right-hand pieces shrink to; narrower still, the window is too small for the menus anyway.</summary>
    public const float MinimumScale = 0.4f;

    /// <summary>The avatar's frame at the left edge, its button, and the words beside it (part of the button).</summary>
    public UIRect? frame;
    public UIRect? avatar;
    public UIRect? hint;

    /// <summary>The video button and the coin pill, both placed from the top-right corner, the pill at the edge.</summary>
    public UIRect? video;
    public UIRect? coins;

    private float videoX;
    private float fittedTo = -1f;

    protected override void Start()
    {
        if (video != null)
        {
            videoX = video.AnchoredPosition.X;
        }
    }

    protected override void LateUpdate()
    {
        if (frame == null || avatar == null || video == null || coins == null)
        {
            return;
        }

        var screenWidth = UISystem.Of(EngineHost.Current).CanvasWidth;
        if (screenWidth <= 0f || screenWidth == fittedTo)
        {
            return;
        }

        fittedTo = screenWidth;

        // The right-hand group as drawn runs from the video button's left edge to the pill's right margin.
        var margin = -coins.AnchoredPosition.X;
        var group = -videoX + video.SizeDelta.X - margin;
        var room = screenWidth - margin - (frame.AnchoredPosition.X + frame.SizeDelta.X + Gap);
        var k = Math.Clamp(room / group, MinimumScale, 1f);
        coins.Transform.LocalScale = new Vector3(k, k, 1f);
        video.Transform.LocalScale = new Vector3(k, k, 1f);
        if (video.GetComponent<ButtonLook>() is { } look)
        {
            // The button's look sets its scale every frame; it keeps this one under its swell.
            look.baseScale = k;
        }

        video.AnchoredPosition = new Vector2(-margin + ((videoX + margin) * k), video.AnchoredPosition.Y);

        if (hint != null)
        {
            var hintRight = avatar.AnchoredPosition.X + hint.AnchoredPosition.X + hint.SizeDelta.X;
            var groupLeft = screenWidth - margin - (group * k);
            hint.SceneObject.SetActive(hintRight + Gap <= groupLeft);
        }
    }
}
