namespace CircuitRush.Tests.Desktop;

/// <summary>The menu walk into a race under a virtual screen. Beside the other tests.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopWindowCollection
{
    public const string Name = "Desktop window";
}

/// <summary>The race test under a virtual screen, beside the menu ones: its virtual screens look for a free display
/// number from 150 up, so they never race the others (which start at 99) for the same one.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopRaceWindowCollection
{
    public const string Name = "Desktop race window";

    public const string FirstDisplay = "150";
}

/// <summary>The race that pauses and goes home under a virtual screen, beside the menu walk into a race: its virtual
/// screens look for a free display number from 250 up.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopRaceHomeWindowCollection
{
    public const string Name = "Desktop race home window";

    public const string FirstDisplay = "250";
}

/// <summary>The short window tests under a virtual screen, one after the other, beside the menu walk and the race: their
/// virtual screens look for a free display number from 200 up.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopShortWindowCollection
{
    public const string Name = "Desktop short windows";

    public const string FirstDisplay = "200";
}

/// <summary>The tests that change environment variables, and the command-line runs of the built game beside them:
/// one after the other.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopEnvironmentCollection
{
    public const string Name = "Desktop environment";
}
