namespace CircuitRush.Game.Race.Hud;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>Marks the in-race panel; it has no behaviour of its own.</summary>
public class UI_IngamePanel : Component
{
    public SceneObject? pausePanel;
    public UIImage? imageNOS;
}
