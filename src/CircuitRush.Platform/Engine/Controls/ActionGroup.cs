namespace CircuitRush.Platform.Engine.Controls;

/// <summary>Actions that can be wanted at the same moment; within a group a control means one action only.</summary>
public enum ActionGroup
{
    Driving,
    Menu,
    Replay,

    /// <summary>Keys that stand beside every other group's: the options screen's cancel, the window's own keys, the second nitro.</summary>
    Shell,
}
