namespace CircuitRush.Desktop;

using System.Globalization;
using CircuitRush.Desktop.Settings;
using CircuitRush.Game.Content;
using CircuitRush.Game.Data;
using CircuitRush.Game.Race;
using CircuitRush.Platform.Engine;

/// <summary>Starts the quick race the command line asked for, once the catalogue and the profile are loaded.</summary>
internal static class QuickRaceStart
{
    public const int DefaultRivals = 5;
    public const int DefaultLaps = 3;

    /// <summary>Starts the race in the profile's current car; none when it started, else why not, for the player.</summary>
    public static string? Start(EngineHost host, CommandLineOptions options)
    {
        var circuit = options.Circuit ?? string.Empty;
        if (!int.TryParse(circuit, NumberStyles.None, CultureInfo.InvariantCulture, out var track) || track >= GameContent.TrackCount)
        {
            return "No quick race: \"" + circuit + "\" is not one of this game's circuits, 0 to " + Decimal(GameContent.TrackCount - 1) + ".";
        }

        if (!RaceLaunch.IsCircuitReached(track))
        {
            return "No quick race: circuit " + Decimal(track) + " is not reached in this save yet; the career's levels open it.";
        }

        var setup = new QuickRaceSetup(track, GAME.instance.user.currentCarId, options.Rivals ?? DefaultRivals, options.Laps ?? DefaultLaps);
        if (QuickRace.Refusal(setup) is { } why)
        {
            return "No quick race: " + why;
        }

        return QuickRace.Of(host).Start(setup) ? null : "No quick race: see the log.";
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
