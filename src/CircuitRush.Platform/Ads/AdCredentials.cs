namespace CircuitRush.Platform.Ads;

using CircuitRush.Platform.Engine;

/// <summary>The game's credentials at the advert network: settings of a fixed form, never written to the log or the screen.</summary>
public static class AdCredentials
{
    public const string AppIdSetting = "Ads:AppId";

    public const string AppSignatureSetting = "Ads:AppSignature";

    public const int AppIdLength = 24;

    public const int AppSignatureLength = 40;

    /// <summary>The value of a setting with surrounding blanks removed (an environment variable often ends in one), or empty.</summary>
    public static string Read(IReadOnlyDictionary<string, string?> settings, string key) =>
        settings.TryGetValue(key, out var value) && value != null ? value.Trim() : string.Empty;

    public static bool IsAppId(string? value) => IsLowerHex(value, AppIdLength);

    public static bool IsAppSignature(string? value) => IsLowerHex(value, AppSignatureLength);

    /// <summary>Checks both values and logs, for each one of the wrong form, which setting it is; the values themselves are
    /// never logged. Each line is said once per run (<paramref name="said"/> holds those already said): the menu asks
    /// again at every load. An empty setting is the usual case of a build without network adverts, so it is
    /// information; a value of the wrong form is an error.</summary>
    internal static bool Check(string? appId, string? appSignature, HashSet<string> said)
    {
        var idOk = IsAppId(appId);
        var signatureOk = IsAppSignature(appSignature);
        if (!idOk)
        {
            Refuse(AppIdSetting, appId, AppIdLength, said);
        }

        if (!signatureOk)
        {
            Refuse(AppSignatureSetting, appSignature, AppSignatureLength, said);
        }

        return idOk && signatureOk;
    }

    private static void Refuse(string setting, string? value, int length, HashSet<string> said)
    {
        var unset = string.IsNullOrEmpty(value);
        var line = unset
            ? setting + " is not set; adverts from the network are off."
            : setting + " is not " + length + " lower-case hexadecimal characters; adverts from the network are off.";
        if (!said.Add(line))
        {
            return;
        }

        if (unset)
        {
            Log.Info(line);
        }
        else
        {
            Log.Error(line);
        }
    }

    private static bool IsLowerHex(string? value, int length)
    {
        if (value == null || value.Length != length)
        {
            return false;
        }

        foreach (var c in value)
        {
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f')))
            {
                return false;
            }
        }

        return true;
    }
}
