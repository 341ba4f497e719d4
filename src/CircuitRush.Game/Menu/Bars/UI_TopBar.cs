namespace CircuitRush.Game.Menu.Bars;

using CircuitRush.Game.Data;
using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The top bar: the player's coins and avatar picture, and the video button.</summary>
public class UI_TopBar : Component
{
    public UIImage? imageAvatar;
    public UIText? textCoins;
    public SceneObject? buttonVideo;

    // The coin box holds this many characters at the text's own size; a longer balance is drawn smaller to fit.
    private const int CoinBoxCharacters = 10;
    private float coinsFontSize;

    public void UpdateUserDetails()
    {
        var user = GAME.instance.user;
        if (textCoins != null)
        {
            textCoins.Text = MenuBars.Money(user.coins);
            if (coinsFontSize == 0)
            {
                coinsFontSize = textCoins.FontSize;
            }

            var length = textCoins.Text.Length;
            textCoins.FontSize = length <= CoinBoxCharacters ? coinsFontSize : coinsFontSize * CoinBoxCharacters / length;
        }

        if (imageAvatar != null)
        {
            imageAvatar.Sprite = Resources.LoadSprite("Avatars/" + MenuBars.Plain(user.currentAvatarId));
        }
    }

    /// <summary>Plays an advert; it grants nothing.</summary>
    public void ButtonVideo()
    {
        if (!AdMediator.IsInterstitialAvailable())
        {
            buttonVideo?.SetActive(false);
        }

        AdMediator.ShowInterstitial(null);
    }

    protected override void OnEnable()
    {
        if (GAME.instance != null && !GAME.instance.IsDestroyed)
        {
            UpdateUserDetails();
        }
    }

    protected override void Start() => UpdateUserDetails();
}
