namespace CircuitRush.Platform.Ads;

using System.Numerics;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Controls;
using CircuitRush.Platform.Engine.UI;

/// <summary>A full-window house advert, an interstitial or a rewarded video: a picture, two lines of text and a close button
/// that appears after a moment of unscaled time, with a count-down where it will appear. While it shows, it alone takes the
/// pointer and the keys, and the game beneath reads no pointer; closing it puts both back as they were. Once it can be
/// closed, Escape and Backspace (the phone's back key) close it too, and so does Enter while no button has the focus.</summary>
public sealed class AdvertOverlay : Component
{
    public const string ObjectName = "Advert";

    /// <summary>Above every canvas of the game and above the banner.</summary>
    public const int SortOrder = int.MaxValue;

    // The count-down's figures, made once: it changes them while the advert shows.
    private static readonly string[] Figures = MakeFigures(60);

    private AdServices? services;
    private InputState? input;
    private bool pointerWasBlocked;
    private Action<AdvertOverlay, AdvertEnd>? ended;
    private Action<AdvertOverlay>? videoCompleted;

    public HouseAdvert Advert { get; private set; } = null!;

    public bool IsVideo { get; private set; }

    /// <summary>Unscaled seconds before the close button appears.</summary>
    public float CloseDelay { get; private set; }

    /// <summary>Unscaled seconds a video plays before it counts as watched to the end.</summary>
    public float VideoLength { get; private set; }

    /// <summary>Unscaled seconds since the advert opened.</summary>
    public float Elapsed { get; private set; }

    public bool VideoCompleted { get; private set; }

    public bool IsFinished { get; private set; }

    public UIButton CloseButton { get; private set; } = null!;

    public UIButton AdvertButton { get; private set; } = null!;

    public UIText Headline { get; private set; } = null!;

    /// <summary>The video's progress bar; none on an interstitial.</summary>
    public UIImage? Progress { get; private set; }

    public bool IsCloseButtonShown => CloseButton.SceneObject.ActiveSelf;

    /// <summary>Where the close button will appear, with the seconds until it does; hidden once the button shows.</summary>
    public UIText CloseCountdown { get; private set; } = null!;

    /// <summary>Same as the player pressing the close button once it shows.</summary>
    public void Close() => Finish(AdvertEnd.Closed, destroying: false);

    /// <summary>Same as the player pressing the advert, which takes presses once the close button shows.</summary>
    public void ClickAdvert() => Finish(AdvertEnd.Clicked, destroying: false);

    internal static AdvertOverlay Open(
        EngineHost host,
        AdServices services,
        HouseAdvert advert,
        bool video,
        float closeDelay,
        float videoLength,
        Action<AdvertOverlay, AdvertEnd> ended,
        Action<AdvertOverlay>? videoCompleted)
    {
        var overlay = host.Construct(() => Build(host, advert, video));
        overlay.services = services;
        overlay.input = host.Input;
        overlay.Advert = advert;
        overlay.IsVideo = video;
        overlay.CloseDelay = Math.Max(0f, closeDelay);
        overlay.VideoLength = Math.Max(0f, videoLength);
        overlay.ended = ended;
        overlay.videoCompleted = videoCompleted;
        overlay.pointerWasBlocked = services.PointerBlockedBeneath;
        host.Input.PointerBlocked = true;
        services.Overlay = overlay;
        overlay.ShowSecondsLeft();
        return overlay;
    }

    protected internal override void Update()
    {
        if (IsFinished)
        {
            return;
        }

        Elapsed += Time.UnscaledDeltaTime;
        if (IsVideo)
        {
            if (Progress != null)
            {
                Progress.FillAmount = VideoLength > 0 ? Elapsed / VideoLength : 1f;
            }

            if (!VideoCompleted && Elapsed >= VideoLength)
            {
                VideoCompleted = true;
                videoCompleted?.Invoke(this);
            }
        }

        if (!IsFinished && !IsCloseButtonShown && Elapsed >= CloseDelay && (!IsVideo || VideoCompleted))
        {
            CloseButton.SceneObject.SetActive(true);
            AdvertButton.Interactable = true;
            CloseCountdown.Transform.Parent!.SceneObject.SetActive(false);
        }
        else if (!IsCloseButtonShown)
        {
            ShowSecondsLeft();
        }
    }

    /// <summary>Closes the advert when a key asks for it once it can be closed: Escape or Backspace, or Enter while no
    /// button has the keyboard focus (Enter on a focused button presses that button instead).</summary>
    internal bool CloseByKey(InputState keys, UIButton? focused)
    {
        if (IsFinished || !IsCloseButtonShown)
        {
            return false;
        }

        // The menu's back and confirm actions, so a pad closes it as well and a rebound key is obeyed.
        var back = keys.WasActionReleased(InputAction.MenuBack);
        var enter = keys.WasActionReleased(InputAction.MenuConfirm) && (focused == null || !focused.IsActiveAndEnabled);
        if (!back && !enter)
        {
            return false;
        }

        Close();
        return true;
    }

    protected internal override void OnDestroy() => Finish(AdvertEnd.Removed, destroying: true);

    private static string[] MakeFigures(int count)
    {
        var figures = new string[count + 1];
        for (var i = 0; i <= count; i++)
        {
            figures[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return figures;
    }

    private void ShowSecondsLeft()
    {
        var until = IsVideo ? MathF.Max(CloseDelay, VideoLength) : CloseDelay;
        var left = (int)MathF.Ceiling(until - Elapsed);
        var figure = Figures[Math.Clamp(left, 1, Figures.Length - 1)];
        if (!ReferenceEquals(CloseCountdown.Text, figure))
        {
            CloseCountdown.Text = figure;
        }
    }

    private static AdvertOverlay Build(EngineHost host, HouseAdvert advert, bool video)
    {
        var root = AdvertWidgets.Canvas(ObjectName, SortOrder, modal: true);

        // The backdrop takes every touch that misses the advert's own buttons, so nothing beneath gets the pointer.
        AdvertWidgets.Image(root, "Backdrop", AdvertWidgets.Backdrop, out var backdrop).RaycastTarget = true;
        backdrop.Stretch();

        var label = AdvertWidgets.Text(root, "Label", video ? "Advert - video" : "Advert", 20, AdvertWidgets.Label, out var labelRect);
        label.Align = TextAlign.Left;
        labelRect.At(new Vector2(0, 1), new Vector2(24, -18), new Vector2(300, 28));

        // The close button comes before the picture, so that Tab reaches it first; the two never overlap. Until it
        // appears, a faint ring in its place counts the seconds down, so the player knows where to look and for how long.
        var timerFace = AdvertWidgets.Image(root, "CloseTimer", AdvertWidgets.TimerFace, out var timerRect);
        timerFace.CornerRadius = 32;
        timerFace.RaycastTarget = false;
        timerRect.At(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(64, 64));
        var countdown = AdvertWidgets.Text(timerFace.SceneObject, "Seconds", string.Empty, 30, AdvertWidgets.Label, out var secondsRect);
        countdown.Bold = true;
        secondsRect.Stretch();

        var closeFace = AdvertWidgets.Image(root, "Close", AdvertWidgets.CloseFace, out var closeRect);
        closeFace.CornerRadius = 32;
        closeRect.At(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(64, 64));
        var closeButton = closeFace.SceneObject.Add(new UIButton());
        var mark = AdvertWidgets.Text(closeFace.SceneObject, "Mark", "X", 34, AdvertWidgets.CloseMark, out var markRect);
        mark.Bold = true;
        markRect.Stretch();
        closeFace.SceneObject.SetActive(false);

        var picture = AdvertWidgets.Image(root, "Picture", AdvertWidgets.Strip, out var pictureRect);
        picture.Sprite = host.Resources.LoadSprite(advert.PicturePath);

        // The colour tints the picture; only a missing picture leaves the dark panel.
        picture.Color = picture.Sprite != null ? Rgba.White : AdvertWidgets.Strip;
        picture.PreserveAspect = true;
        pictureRect.At(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(720, 405));
        // A touch meant for the game (the thumb still on the throttle as a race ends) must not count as a click on the
        // advert: the advert takes clicks from the moment it can be closed.
        var advertButton = picture.SceneObject.Add(new UIButton { Interactable = false });

        var headline = AdvertWidgets.Text(root, "Headline", advert.Headline, 40, AdvertWidgets.Headline, out var headlineRect);
        headline.Bold = true;
        headline.Shadow = true;
        headlineRect.Band(140, 56, 40);

        AdvertWidgets.Text(root, "Tagline", advert.Tagline, 26, AdvertWidgets.Tagline, out var taglineRect);
        taglineRect.Band(92, 36, 40);

        UIImage? progress = null;
        if (video)
        {
            AdvertWidgets.Image(root, "ProgressTrack", AdvertWidgets.Strip, out var trackRect).RaycastTarget = false;
            trackRect.Band(44, 10, 160);
            progress = AdvertWidgets.Image(trackRect.SceneObject, "ProgressFill", AdvertWidgets.Accent, out var fillRect);
            progress.RaycastTarget = false;
            progress.FillMode = FillMode.Horizontal;
            progress.FillAmount = 0f;
            fillRect.Stretch();
        }


        var overlay = root.Add(new AdvertOverlay
        {
            CloseButton = closeButton,
            CloseCountdown = countdown,
            AdvertButton = advertButton,
            Headline = headline,
            Progress = progress,
        });
        closeButton.AddListener(overlay.Close);
        advertButton.AddListener(overlay.ClickAdvert);
        return overlay;
    }

    private void Finish(AdvertEnd end, bool destroying)
    {
        if (IsFinished)
        {
            return;
        }

        IsFinished = true;
        if (input != null)
        {
            input.PointerBlocked = pointerWasBlocked;
        }

        if (services != null && ReferenceEquals(services.Overlay, this))
        {
            services.Overlay = null;
        }

        if (!destroying)
        {
            // Hidden at once, so that the very next layout and pointer pass already see the game beneath.
            SceneObject.SetActive(false);
            SceneObject.Destroy(SceneObject);
        }

        var callback = ended;
        ended = null;
        videoCompleted = null;
        callback?.Invoke(this, end);
    }
}
