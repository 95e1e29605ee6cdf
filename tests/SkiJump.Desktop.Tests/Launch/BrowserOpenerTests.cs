/*
 * Checks which addresses BrowserOpener.Open passes on to be started and how it reports the rest.
 * Both tests hand it their own start action, so no browser opens, and keep the log lines flagged
 * as errors.
 */
using System.Diagnostics;
using SkiJump.Desktop.Launch;

namespace SkiJump.Desktop.Tests.Launch;

public sealed class BrowserOpenerTests
{
    [Theory]
    [InlineData("https://store.example.org/apps/skijump", "https://store.example.org/apps/skijump")]
    [InlineData("HTTP://Example.org/a b?x=1", "http://example.org/a%20b?x=1")]
    [InlineData("  https://skijump.example.org/  ", "https://skijump.example.org/")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.org/file", null)]
    [InlineData("mailto:someone@example.org", null)]
    [InlineData("skijump.example.org", null)]
    [InlineData("", null)]
    public void OnlyWebAddressesReachTheBrowser(string url, string? started)
    {
        var starts = new List<ProcessStartInfo>();
        var errors = new List<string>();

        BrowserOpener.Open(url, starts.Add, (line, error) => { if (error) errors.Add(line); });

        if (started == null)
        {
            Assert.Empty(starts);
            Assert.Contains(errors, e => e.StartsWith("Not a web address", StringComparison.Ordinal));
        }
        else
        {
            var start = Assert.Single(starts);
            Assert.Equal(started, start.FileName);
            // Shell execution lets the system find the handler for an address; without it FileName
            // would be taken as a program to run.
            Assert.True(start.UseShellExecute);
            Assert.Empty(start.ArgumentList);
            Assert.Empty(errors);
        }
    }

    [Fact]
    public void AMissingBrowserIsLoggedNotThrown()
    {
        var errors = new List<string>();
        // The start action throws here, so Open must catch the exception itself and log its
        // message.
        BrowserOpener.Open("https://skijump.example.org/", _ => throw new System.ComponentModel.Win32Exception("no handler"),
            (line, error) => { if (error) errors.Add(line); });
        Assert.Contains(errors, e => e.Contains("no handler", StringComparison.Ordinal));
    }
}
