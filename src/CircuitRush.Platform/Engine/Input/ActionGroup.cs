namespace CircuitRush.Platform.Engine;

/// <summary>Actions that can be wanted at the same moment; within a group a control means one action only.</summary>
public enum ActionGroup
{
    Driving,
    Menu,
    Replay,

    /// <summary>The options screen's own keys, which stand beside the menu's.</summary>
    Shell,
}
