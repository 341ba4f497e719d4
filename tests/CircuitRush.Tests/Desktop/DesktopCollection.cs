namespace CircuitRush.Tests.Desktop;

// Each window test opens a virtual screen of its own (VirtualScreen), whose server picks a free display itself; these
// collections only decide which tests run side by side.

/// <summary>The menu walk into a race under a virtual screen. Beside the other tests.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopWindowCollection
{
    public const string Name = "Desktop window";
}

/// <summary>The autopilot race under a virtual screen, beside the menu walks.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopRaceWindowCollection
{
    public const string Name = "Desktop race window";
}

/// <summary>The race that pauses and goes home under a virtual screen, beside the menu walk into a race.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopRaceHomeWindowCollection
{
    public const string Name = "Desktop race home window";
}

/// <summary>The short window tests under a virtual screen, one after the other, beside the menu walks and the race.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopShortWindowCollection
{
    public const string Name = "Desktop short windows";
}

/// <summary>The tests that change environment variables, and the command-line runs of the built game beside them:
/// one after the other.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopEnvironmentCollection
{
    public const string Name = "Desktop environment";
}
