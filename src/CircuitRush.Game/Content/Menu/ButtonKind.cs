namespace CircuitRush.Game.Content.Menu;

/// <summary>The looks of the menu buttons.</summary>
internal enum ButtonKind
{
    /// <summary>The main action of a screen (race, confirm): the accent colour.</summary>
    Primary,

    /// <summary>Everything else: navigation, arrows, the small round icon buttons.</summary>
    Secondary,

    /// <summary>Spending coins.</summary>
    Buy,

    /// <summary>A picture that is itself the button (an avatar).</summary>
    Picture,
}
