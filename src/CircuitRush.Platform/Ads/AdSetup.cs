namespace CircuitRush.Platform.Ads;

using CircuitRush.Platform.Engine;

/// <summary>Puts the advert layer into a host as its settings ask: house adverts, or none when "Ads:Enabled" is "false".</summary>
public static class AdSetup
{
    public const string EnabledSetting = "Ads:Enabled";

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
        if (!settings.TryGetValue(EnabledSetting, out var text) || string.IsNullOrWhiteSpace(text))
        {
            return true;
        }

        // The same words the desktop's own switches take.
        switch (text.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on":
                return true;
            case "false" or "0" or "no" or "off":
                return false;
            default:
                understood = false;
                return true;
        }
    }
}
