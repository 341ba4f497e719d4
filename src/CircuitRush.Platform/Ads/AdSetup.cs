namespace CircuitRush.Platform.Ads;

using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.Settings;

/// <summary>Puts the advert layer into a host as its settings ask: house adverts, or none when "Ads:Enabled" is "false".</summary>
public static class AdSetup
{
    /// <summary>Whether adverts are shown; on unless the setting says otherwise.</summary>
    public static readonly SwitchSetting Enabled = new("Ads:Enabled", true);

    public static string EnabledSetting => Enabled.Key;

    /// <summary>Installs the mediation the game's requests go to; the desktop calls it right after making the host.</summary>
    public static IAdMediation Install(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var services = AdServices.Of(host);
        var enabled = ReadEnabled(host.Options.Settings, out var understood);
        if (!understood)
        {
            Log.Error(EnabledSetting + " is neither true nor false; adverts stay on.");
        }

        services.Mediation = enabled ? new OfflineAdMediation(host) : new NoAdMediation();
        return services.Mediation;
    }

    /// <summary>Whether the settings allow adverts; on unless the setting says "false".</summary>
    public static bool AdvertsEnabled(IReadOnlyDictionary<string, string?> settings) => ReadEnabled(settings, out _);

    private static bool ReadEnabled(IReadOnlyDictionary<string, string?> settings, out bool understood)
    {
        understood = true;
        if (!settings.TryGetValue(Enabled.Key, out var text) || string.IsNullOrWhiteSpace(text))
        {
            return Enabled.Default;
        }

        if (Enabled.TryParse(text, out var enabled))
        {
            return enabled;
        }

        understood = false;
        return Enabled.Default;
    }
}
