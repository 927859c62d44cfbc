/*
 * Checks how web addresses are tested, normalised and handed to the desktop's opener.
 * BrowserLauncher.Check returns the normal form or null, and Open passes an accepted address to a
 * start delegate and returns whether that worked. The tests supply their own delegate, so no
 * browser is started, and read the outcome from the recorded start info and the log. The last test
 * takes the same path through Device.
 */
using System.Diagnostics;
using Groundbreak.Engine;

namespace Groundbreak.Engine.Tests.Platform;

public class AddressTests
{
    /// <summary>
    /// Normalising trims the ends, lowers the case of scheme and host, gives an empty path its
    /// slash and escapes a space as %20.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/games", "https://example.com/games")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("  HTTPS://Example.COM/a?b=1  ", "https://example.com/a?b=1")]
    [InlineData("https://example.com/a b", "https://example.com/a%20b")]
    public void WebAddressesAreOpenedInNormalForm(string address, string expected) =>
        Assert.Equal(expected, BrowserLauncher.Check(address));

    /// <summary>
    /// Besides other schemes and addresses without one, this covers a web address with a line break
    /// inside and one with a leading dash, which a command line tool could read as an option.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("market://details?id=com.example")]
    [InlineData("/relative/path")]
    [InlineData("example.com")]
    [InlineData("https://example.com/\n--new-window")]
    [InlineData("-https://example.com")]
    public void AnythingElseIsRefused(string? address) => Assert.Null(BrowserLauncher.Check(address));

    [Fact]
    public void TheAddressGoesToTheOpenerAsOneArgumentWithoutAShell()
    {
        var started = new List<ProcessStartInfo>();
        var log = new DebugLog(null, false);
        var launcher = new BrowserLauncher(log, psi => { started.Add(psi); return true; });

        Assert.True(launcher.Open("https://example.com/x;rm -rf ~&y=$(id)"));
        Assert.False(launcher.Open("file:///etc/passwd"));

        // Single also proves that the refused file address never reached the delegate.
        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute);
        // The characters ; & and $( ) have no special meaning without a shell, so they stay as
        // they are, and the escaped spaces keep the text one argument.
        Assert.Equal("https://example.com/x;rm%20-rf%20~&y=$(id)", Assert.Single(psi.ArgumentList));
        Assert.True(psi.FileName is "xdg-open" or "open" or "explorer.exe");
        Assert.True(log.Contains("refusing to open 'file:///etc/passwd'"));
    }

    [Fact]
    public void AnOpenerThatFailsIsLoggedAndReported()
    {
        var log = new DebugLog(null, false);
        // Process.Start throws this exception type when the program is missing. Open must turn it
        // into false and a log line that holds the normalised address.
        var launcher = new BrowserLauncher(log, _ => throw new System.ComponentModel.Win32Exception("no xdg-open"));
        Assert.False(launcher.Open("https://example.com"));
        Assert.True(log.Contains("could not open https://example.com/"));
    }

    [Fact]
    public void TheDeviceServiceOpensThroughTheLauncherAndReportsTheDesktopPlatform()
    {
        using var rt = new GameRuntime();
        rt.Settings.SetString(DesktopServices.BundleIdentifierKey, "com.example.digger");
        var opened = new List<string>();
        // The object is discarded because building it is enough to connect the runtime's Device to
        // this launcher.
        _ = new DesktopServices(rt, new BrowserLauncher(rt.Log, psi => { opened.Add(psi.ArgumentList[0]); return true; }));
        var device = Device.Of(rt);

        Assert.True(device.OpenAddress("https://example.com/rate"));
        Assert.False(device.OpenAddress("intent://evil"));
        Assert.Equal(["https://example.com/rate"], opened);
        Assert.Equal("other", device.platform);
        Assert.Equal("com.example.digger", device.bundleIdentifier);
    }
}
