namespace CircuitRush.Game.Race;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

/// <summary>The widgets of a result panel's reward row besides its figure, and the figure's colours.</summary>
public sealed class RewardRow
{
    public UIText? label;
    public SceneObject? coin;
    public Rgba coinsColour = Rgba.White;
    public Rgba labelColour = Rgba.White;
    public Rgba practiceColour = Rgba.White;
}
