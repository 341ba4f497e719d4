namespace CircuitRush.Game.Content.Menu;

using System.Numerics;
using CircuitRush.Platform.Engine;

/// <summary>Shrinks a popup window, contents and all, when the space below the top bar is narrower or lower than the
/// window was drawn for (a 4:3 or 5:4 window), so no edge is cut off; where it fits it keeps its drawn size.</summary>
public sealed class PopupFit : Component
{
    /// <summary>Room kept free between the window and the edges of the screen.</summary>
    public const float Margin = 16f;

    public UIRect? window;

    /// <summary>The panel the window is centred in; its height leaves out an advert strip at the bottom.</summary>
    public UIRect? panel;

    public float width;
    public float height;

    /// <summary>Height at the top the window keeps clear of: the top bar, unless the window covers it too.</summary>
    public float clearTop = MenuStyle.TopBarHeight;

    private float fittedTo = -1f;

    protected override void LateUpdate()
    {
        if (window == null || width <= 0 || height <= 0)
        {
            return;
        }

        var screenWidth = UISystem.Of(EngineHost.Current).CanvasWidth is > 0f and var w ? w : width;
        var panelHeight = panel != null && panel.Size.Y > 0 ? panel.Size.Y : 720f;
        var k = MathF.Min(1f, MathF.Min((screenWidth - (2 * Margin)) / width, (panelHeight - clearTop - (2 * Margin)) / height));
        k = MathF.Max(k, 0.1f);
        if (k == fittedTo)
        {
            return;
        }

        fittedTo = k;
        window.Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
