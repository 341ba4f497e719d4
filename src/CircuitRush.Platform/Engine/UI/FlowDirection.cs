namespace CircuitRush.Platform.Engine.UI;

/// <summary>The way a flow lines up its children: a row runs from left to right, a column from top to bottom.</summary>
public enum FlowDirection
{
    Row,
    Column,
}
