/*
 * Checks how the advert network's ID and signature are accepted or refused, and that their values
 * stay out of the log and the UI. Each test boots the ChartsBoostContent scene with chosen
 * settings, lets simulated time pass the client's delays, then reads the log and the
 * AdNetworkClient state. Refusals collects the refusal lines in log order, and AssertNeverShown
 * searches log lines and UI texts for the start of a value. Loading the menu scene again makes the
 * credentials be read again, which the session tests rely on.
 */
namespace CircuitRush.Tests.Ads;

using CircuitRush.Game.Content;
using CircuitRush.Game.Services;
using CircuitRush.Platform.Ads;
using CircuitRush.Platform.Engine;
using CircuitRush.Platform.Engine.UI;

public class AdCredentialsTests
{
    /// <summary>
    /// These four are compared as whole lines, so any change to the wording in the credential check
    /// must be made here too. Their common ending is what Refusals filters on.
    /// </summary>
    private const string IdNotSet = "Ads:AppId is not set; adverts from the network are off.";
    private const string IdWrong = "Ads:AppId is not 24 lower-case hexadecimal characters; adverts from the network are off.";
    private const string SignatureNotSet = "Ads:AppSignature is not set; adverts from the network are off.";
    private const string SignatureWrong = "Ads:AppSignature is not 40 lower-case hexadecimal characters; adverts from the network are off.";

    /// <summary>
    /// The wrong IDs are, in order, one character short, one too long, upper case, holding a letter
    /// past f, and holding a space inside. The swapped pair fails on length both ways and gives two
    /// lines, ID first. One signature starts with a full-width zero, which Unicode counts as a
    /// digit but which is not a hexadecimal character here.
    /// </summary>
    [Theory]
    [InlineData(null, AdHosts.AppSignature, IdNotSet, null)]
    [InlineData("", AdHosts.AppSignature, IdNotSet, null)]
    [InlineData("4f1e2d3c4b5a69788796a5b", AdHosts.AppSignature, IdWrong, null)]
    [InlineData("4f1e2d3c4b5a69788796a5b4c", AdHosts.AppSignature, IdWrong, null)]
    [InlineData("4F1E2D3C4B5A69788796A5B4", AdHosts.AppSignature, IdWrong, null)]
    [InlineData("4f1e2d3c4b5a69788796a5bg", AdHosts.AppSignature, IdWrong, null)]
    [InlineData("4f1e2d3c4b5a 9788796a5b4", AdHosts.AppSignature, IdWrong, null)]
    [InlineData(AdHosts.AppSignature, AdHosts.AppId, IdWrong, SignatureWrong)]
    [InlineData(AdHosts.AppId, null, SignatureNotSet, null)]
    [InlineData(AdHosts.AppId, "0a1b2c3d4e5f60718293a4b5c6d7e8f90123456", SignatureWrong, null)]
    [InlineData(AdHosts.AppId, "0a1b2c3d4e5f60718293a4b5c6d7e8f90123456x", SignatureWrong, null)]
    [InlineData(AdHosts.AppId, "０a1b2c3d4e5f60718293a4b5c6d7e8f901234567", SignatureWrong, null)]
    [InlineData("", "", IdNotSet, SignatureNotSet)]
    public void Credentials_of_the_wrong_form_are_refused_by_setting_name_and_the_network_stays_off(
        string? appId, string? appSignature, string firstError, string? secondError)
    {
        using var host = AdHosts.Start(ChartsBoostContent.Build, AdHosts.Settings(appId, appSignature));
        var client = AdNetworkClient.Of(host);
        // Long enough for a working network to initialise and cache its adverts, so finding
        // nothing afterwards means it is off and not merely late.
        host.Seconds(client.InitialisationDelay + client.CacheDelay + 0.25f);
        ChartsBoost.Instance!.ShowInterstialsAd();
        ChartsBoost.Instance.ShowRewardedVideo();
        // The two requests above get a full cache delay as well, in case asking for an advert
        // would start the network.
        host.Seconds(client.CacheDelay + 0.25f);

        Assert.Equal(secondError == null ? new[] { firstError } : new[] { firstError, secondError }, Refusals(host));

        // An empty setting is information; a value of the wrong form is an error.
        Assert.Equal(Refusals(host).Where(line => !line.Contains(" is not set;", StringComparison.Ordinal)), host.Errors());
        // The network must not even be created, which is stricter than being created and failing
        // to initialise.
        Assert.False(client.IsCreated);
        Assert.False(client.IsInitialized());
        Assert.Null(client.Showing);
        Assert.Empty(host.Exceptions);
        Assert.True(host.Log.Contains("Is Initialized: False"));
        Assert.True(host.Log.Contains("hasInterstitial False"));
        Assert.False(host.Log.Contains("didInitialize: True"));
        // A refused value must not be echoed either, since it may be a real one with a slip in it.
        // For null or very short values this check returns at once.
        AssertNeverShown(host, appId);
        AssertNeverShown(host, appSignature);
    }

    /// <summary>
    /// White space around a value, such as a pasted line break, is trimmed. The stored values are
    /// compared with the bare constants below to prove it.
    /// </summary>
    [Theory]
    [InlineData(AdHosts.AppId, AdHosts.AppSignature)]
    [InlineData(" " + AdHosts.AppId + "\n", "\t" + AdHosts.AppSignature + " ")]
    public void Credentials_of_the_right_form_start_the_network(string appId, string appSignature)
    {
        using var host = AdHosts.Start(ChartsBoostContent.Build, AdHosts.Settings(appId, appSignature));
        var client = AdNetworkClient.Of(host);
        host.Seconds(client.InitialisationDelay + 0.25f);

        Assert.Empty(host.Errors());
        Assert.True(client.IsInitialized());
        Assert.Equal(AdHosts.AppId, ChartsBoost.Instance!.AdNetworkAndroid_ID);
        Assert.Equal(AdHosts.AppSignature, ChartsBoost.Instance.AdNetworkAndroid_Signature);
    }

    [Fact]
    public void A_whole_session_of_adverts_never_writes_the_credentials_to_the_log_or_the_screen()
    {
        // Kept in a variable because the same dictionary is edited later and read again at the
        // next scene load, without a new host.
        var settings = AdHosts.Settings();
        using var host = AdHosts.Start(ChartsBoostContent.Build, settings);
        var client = AdNetworkClient.Of(host);
        var ads = host.Mediation();
        ads.Initialize();
        ads.ShowBanner(BannerPosition.Bottom, BannerType.SmartBanner);
        host.Seconds(client.InitialisationDelay + client.CacheDelay + 0.25f);

        ChartsBoost.Instance!.ShowInterstialsAd();
        host.Seconds(client.InterstitialCloseDelay + 0.25f);
        // Made while the advert is still up, because the UI half of the check sees only the
        // objects that exist at that moment. The check after the video is placed for the same
        // reason.
        AssertNeverShown(host, AdHosts.AppId);
        client.Showing!.Close();
        host.Step(AdHosts.Frame);
        ChartsBoost.Instance.ShowRewardedVideo();
        host.Seconds(client.VideoLength + 0.25f);
        AssertNeverShown(host, AdHosts.AppSignature);
        client.Showing!.ClickAdvert();
        host.Step(AdHosts.Frame);
        // The house interstitial goes through the mediation and not the network client, so the log
        // also holds lines from that path.
        ads.ShowInterstitial(null);
        host.Step(AdHosts.Frame);
        SceneManager.LoadScene(0);
        host.Seconds(client.InitialisationDelay + 0.25f);

        // A second session with an ID one character too long: the refusal names the setting only.
        settings[AdCredentials.AppIdSetting] = AdHosts.AppId + "0";
        SceneManager.LoadScene(0);
        host.Seconds(0.25f);

        // Guards the absence checks below: with an almost empty log they would pass without
        // proving anything.
        Assert.True(host.Log.Lines.Count > 20);
        Assert.True(host.Log.Contains(IdWrong));
        // Only the first 12 characters are searched for, so this also catches the lengthened ID
        // used in the second session.
        AssertNeverShown(host, AdHosts.AppId);
        AssertNeverShown(host, AdHosts.AppSignature);
    }

    [Fact]
    public void Credentials_left_unset_are_said_once_a_run_as_information_whatever_the_menu_loads()
    {
        using var host = AdHosts.Start(ChartsBoostContent.Build, AdHosts.Settings(string.Empty, string.Empty));
        // Each load runs the credential check again, yet the counts below stay at one, so what has
        // been said is remembered for the run and not for the scene.
        for (var load = 0; load < 3; load++)
        {
            SceneManager.LoadScene(0);
            host.Seconds(0.25f);
        }

        Assert.Equal(1, host.Log.Count(IdNotSet));
        Assert.Equal(1, host.Log.Count(SignatureNotSet));
        Assert.Empty(host.Errors());
    }

    /// <summary>
    /// Takes lines of every level, because unset values are logged as information and malformed
    /// ones as errors.
    /// </summary>
    private static List<string> Refusals(EngineHost host) =>
        host.Log.Lines.Select(line => line.Text).Where(text => text.EndsWith("adverts from the network are off.", StringComparison.Ordinal)).ToList();

    // Neither in a log line nor in any text the UI draws; parts long enough to identify the value count as well.
    private static void AssertNeverShown(EngineHost host, string? secret)
    {
        // Trimmed because the settings are trimmed before use. Under 8 characters the search is
        // skipped, as so short a piece could turn up in ordinary text by chance.
        var probe = secret?.Trim();
        if (string.IsNullOrEmpty(probe) || probe.Length < 8)
        {
            return;
        }

        // A prefix also catches a value that was cut short when written: for a 24-character ID,
        // printing just the first half would fail. Ignoring case catches one that was changed to
        // upper case.
        var part = probe[..Math.Min(12, probe.Length)];
        foreach (var line in host.Log.Lines)
        {
            Assert.DoesNotContain(part, line.Text, StringComparison.OrdinalIgnoreCase);
        }

        foreach (var obj in host.AllObjects())
        {
            if (obj.GetComponent<UIText>() is { } text)
            {
                Assert.DoesNotContain(part, text.Text, StringComparison.OrdinalIgnoreCase);
            }
        }
    }
}
