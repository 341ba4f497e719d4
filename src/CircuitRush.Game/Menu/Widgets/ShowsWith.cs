namespace CircuitRush.Game.Menu.Widgets;

using CircuitRush.Platform.Engine;

/// <summary>Shows and hides a partner object together with its own: the backing of a button whose own image is its glyph.</summary>
public sealed class ShowsWith : Component
{
    public SceneObject? partner;

    protected override void OnEnable() => partner?.SetActive(true);

    protected override void OnDisable()
    {
        if (partner != null && !partner.IsDestroyed)
        {
            partner.SetActive(false);
        }
    }
}
