namespace CircuitRush.Platform.Engine;

/// <summary>The words an on/off setting takes, in any case: true, 1, yes, on and false, 0, no, off.</summary>
public static class SettingSwitch
{
    /// <summary>Reads an on/off word, ignoring the spaces around it; false when the text is none of the words.</summary>
    public static bool TryParse(string? text, out bool value)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on":
                value = true;
                return true;
            case "false" or "0" or "no" or "off":
                value = false;
                return true;
            default:
                value = false;
                return false;
        }
    }
}
