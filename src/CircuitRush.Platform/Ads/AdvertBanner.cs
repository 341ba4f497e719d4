namespace CircuitRush.Platform.Ads;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The banner strip at the bottom of the window: a house advert with the game's own picture and headline.
/// It lives on its own canvas, which survives scene loads and lays out over the strip the game's canvases keep free.</summary>
public sealed class AdvertBanner : Component
{
    public const string ObjectName = "AdBanner";

    /// <summary>Height in canvas units: 50 pixels in a window 720 pixels tall, and in proportion in any other.</summary>
    public const float Height = 50f;

    /// <summary>Width of a standard banner in canvas units; a smart banner spans the window.</summary>
    public const float StandardWidth = 320f;

    /// <summary>Below the full-window adverts, above every canvas of the game.</summary>
    public const int SortOrder = int.MaxValue - 1;

    public BannerType Type { get; private set; }

    public HouseAdvert Advert { get; private set; } = null!;

    /// <summary>The strip itself; its rectangle is the banner's area after layout.</summary>
    public UIRect Strip { get; private set; } = null!;

    public UIImage Picture { get; private set; } = null!;

    public UIText Headline { get; private set; } = null!;

    internal static AdvertBanner Build(EngineHost host, BannerType type, HouseAdvert advert)
    {
        var banner = host.Construct(() =>
        {
            var root = AdvertWidgets.Canvas(ObjectName, SortOrder, modal: false);
            AdvertWidgets.Image(root, "Strip", AdvertWidgets.Strip, out var strip);

            var picture = AdvertWidgets.Image(strip.SceneObject, "Picture", AdvertWidgets.Backdrop, out var pictureRect);
            picture.PreserveAspect = true;
            pictureRect.At(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(80, Height - 6));

            var headline = AdvertWidgets.Text(strip.SceneObject, "Headline", string.Empty, 22, AdvertWidgets.Headline, out var headlineRect);
            headline.Bold = true;
            headline.Align = TextAlign.Left;
            headlineRect.Stretch(96, 4, 48, 4);

            var label = AdvertWidgets.Text(strip.SceneObject, "Label", "Ad", 16, AdvertWidgets.Label, out var labelRect);
            label.Align = TextAlign.Right;
            labelRect.At(new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(36, 24));

            return root.Add(new AdvertBanner { Strip = strip, Picture = picture, Headline = headline });
        });
        banner.SetType(type);
        banner.ShowAdvert(host, advert);
        return banner;
    }

    internal void SetType(BannerType type)
    {
        Type = type;
        if (type == BannerType.SmartBanner)
        {
            Strip.AnchorMin = Vector2.Zero;
            Strip.AnchorMax = new Vector2(1, 0);
            Strip.Pivot = new Vector2(0.5f, 0);
            Strip.SizeDelta = new Vector2(0, Height);
            Strip.AnchoredPosition = Vector2.Zero;
        }
        else
        {
            Strip.At(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(StandardWidth, Height));
        }

        Headline.FontSize = type == BannerType.SmartBanner ? 22 : 14;
    }

    internal void ShowAdvert(EngineHost host, HouseAdvert advert)
    {
        Advert = advert;
        Picture.Sprite = host.Resources.LoadSprite(advert.PicturePath);

        // The colour tints the picture; only a missing picture leaves the dark panel.
        Picture.Color = Picture.Sprite != null ? Rgba.White : AdvertWidgets.Backdrop;
        Headline.Text = advert.Headline;
    }
}
