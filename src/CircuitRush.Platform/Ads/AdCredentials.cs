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

    /// <summary>Checks both values and logs, for each one of the wrong form, which setting it is; the values themselves are never logged.</summary>
    internal static bool Check(string? appId, string? appSignature)
    {
        var idOk = IsAppId(appId);
        var signatureOk = IsAppSignature(appSignature);
        if (!idOk)
        {
            Refuse(AppIdSetting, appId, AppIdLength);
        }

        if (!signatureOk)
        {
            Refuse(AppSignatureSetting, appSignature, AppSignatureLength);
        }

        return idOk && signatureOk;
    }

    private static void Refuse(string setting, string? value, int length) =>
        Log.Error(string.IsNullOrEmpty(value)
            ? setting + " is not set; adverts from the network are off."
            : setting + " is not " + length + " lower-case hexadecimal characters; adverts from the network are off.");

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
