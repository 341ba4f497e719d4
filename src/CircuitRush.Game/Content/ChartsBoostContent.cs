namespace CircuitRush.Game.Content;

using System.Text.Json;
using CircuitRush.Game.Services;
using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;

/// <summary>The advert network wrapper's object in the menu scene, with the credentials from the settings.</summary>
public static class ChartsBoostContent
{
    public static void Build()
    {
        var host = EngineHost.Current;
        var settings = host.Options.Settings;
        NameCircuitsInHouseAdverts(host);
        new SceneObject("ChartsBoost").Add(new ChartsBoost
        {
            AdNetworkAndroid_ID = AdCredentials.Read(settings, AdCredentials.AppIdSetting),
            AdNetworkAndroid_Signature = AdCredentials.Read(settings, AdCredentials.AppSignatureSetting),
        });
    }

    // The house adverts show the track thumbnails; once per run their headlines name the circuits of the layout files.
    private static void NameCircuitsInHouseAdverts(EngineHost host)
    {
        var adverts = AdServices.Of(host).HouseAdverts;
        if (!adverts.IsDefault)
        {
            return;
        }

        var named = new List<HouseAdvert>();
        var any = false;
        for (var n = 0; n < HouseAdverts.Defaults.Count; n++)
        {
            var standard = HouseAdverts.Defaults[n];
            var name = n < GameContent.TrackCount ? CircuitName(host, n) : null;
            if (name == null)
            {
                named.Add(standard);
                continue;
            }

            any = true;
            named.Add(standard with { Headline = "Race the " + name + " in Circuit Rush!" });
        }

        if (any)
        {
            adverts.Replace(named);
        }
    }

    private static string? CircuitName(EngineHost host, int track)
    {
        // A missing or unreadable layout is the track builder's to report; the advert keeps its standard headline.
        var file = host.Resources.ResolveFile("Tracks/Track" + track, ".json");
        if (file == null)
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("name", out var value)
                && value.ValueKind == JsonValueKind.String
                && !string.IsNullOrWhiteSpace(value.GetString())
                ? value.GetString()!.Trim()
                : null;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
