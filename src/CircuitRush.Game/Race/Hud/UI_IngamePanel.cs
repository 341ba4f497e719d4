namespace CircuitRush.Game.Race;

using CircuitRush.Platform.Engine;

/// <summary>Marks the in-race panel; it has no behaviour of its own.</summary>
public class UI_IngamePanel : Component
{
    public SceneObject? pausePanel;
    public UIImage? imageNOS;
}
