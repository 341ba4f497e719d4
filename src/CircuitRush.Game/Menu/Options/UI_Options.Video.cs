namespace CircuitRush.Game.Menu.Options;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The video page's two halves: the window's rows and the picture quality's.</summary>
public partial class UI_Options
{
    public const string PictureGroupLabel = "PICTURE QUALITY >";
    public const string DisplayGroupLabel = "< DISPLAY";

    public SceneObject? videoDisplay;
    public SceneObject? videoPicture;
    public UIText? textVideoGroup;

    /// <summary>Switches the video page between the display rows and the picture quality rows.</summary>
    public void ToggleVideoGroup()
    {
        if (videoDisplay == null || videoPicture == null)
        {
            return;
        }

        var showPicture = videoDisplay.ActiveSelf;
        videoDisplay.SetActive(!showPicture);
        videoPicture.SetActive(showPicture);
        if (textVideoGroup != null)
        {
            textVideoGroup.Text = showPicture ? DisplayGroupLabel : PictureGroupLabel;
        }

        RefreshAll();
    }
}
