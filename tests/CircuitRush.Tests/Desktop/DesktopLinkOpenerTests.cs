/*
 * Checks which links the desktop opener accepts and how it hands them on. IsOpenable is tested
 * directly, while Open runs with a start delegate given to the constructor, so each test sees the
 * ProcessStartInfo and no browser starts. Refusals and failed starts are read back from the log of
 * an EngineHost that the test creates before it calls Open.
 */
namespace CircuitRush.Tests.Desktop;

using System.Diagnostics;
using CircuitRush.Desktop.Services;
using CircuitRush.Platform.Engine;

public class DesktopLinkOpenerTests
{
    [Theory]
    [InlineData("https://example.com/circuit-rush", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/store?id=5&x=%20", true)]
    [InlineData("", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/relative/path", false)]
    [InlineData("www.example.com", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("https://", false)]
    [InlineData("https://example.com/\nrm -rf ~", false)]
    [InlineData("https://example.com/\u0007", false)]
    [InlineData("https://exa mple.com", false)]
    [InlineData("--help", false)]
    [InlineData("market://details?id=com.example", false)]
    public void Only_absolute_http_and_https_links_are_openable(string link, bool openable) =>
        Assert.Equal(openable, DesktopLinkOpener.IsOpenable(link, out _));

    [Theory]
    [InlineData("https://example.com/store?id=1;touch%20x&y=$(id)")]
    [InlineData("https://example.com/a`b{c}|d^e")]
    [InlineData("https://EXAMPLE.com")]
    [InlineData("https://example.com/caf%C3%A9/../x")]
    public void An_accepted_link_is_passed_to_xdg_open_as_it_was_set_in_one_argument_without_a_shell(string link)
    {
        // The opener is never given this host, yet the tests below find its messages in host.Log,
        // so create the host before Open is called.
        using var host = new EngineHost(new EngineOptions());
        var started = new List<ProcessStartInfo>();
        var opener = new DesktopLinkOpener(psi =>
        {
            started.Add(psi);
            return true;
        });

        opener.Open(link);

        var psi = Assert.Single(started);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(string.Empty, psi.Arguments);
        Assert.Equal(link, Assert.Single(psi.ArgumentList));
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///home/user/.ssh/id_rsa")]
    [InlineData("javascript:alert(1)")]
    public void A_refused_link_starts_nothing_and_says_why(string link)
    {
        using var host = new EngineHost(new EngineOptions());
        var started = 0;
        var opener = new DesktopLinkOpener(_ =>
        {
            started++;
            return true;
        });

        opener.Open(link);

        Assert.Equal(0, started);
        Assert.True(host.Log.Contains("Refused to open link: only http and https links are opened"));
    }

    [Fact]
    public void A_missing_xdg_open_is_logged_not_thrown()
    {
        using var host = new EngineHost(new EngineOptions());
        // Process.Start throws this exception type when the program file is missing, so the
        // delegate imitates a machine without xdg-open.
        var opener = new DesktopLinkOpener(_ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));

        opener.Open("https://example.com");

        Assert.Contains(host.Log.Lines, l => l.Text.StartsWith("Could not open link https://example.com: ", StringComparison.Ordinal));
    }
}
