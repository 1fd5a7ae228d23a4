/*
 * Checks which addresses DesktopLinkOpener accepts and how it launches them, without starting a
 * program. The opener gets a delegate that records the ProcessStartInfo and reports success, so a
 * test sees exactly what would have been run. Refused addresses must leave that record empty,
 * while accepted ones must produce a single xdg-open launch.
 */
using System.Diagnostics;
using LomiraCart.Desktop.Services;

namespace LomiraCart.Tests.Platform;

public class DesktopLinkOpenerTests : PlatformTest
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("FILE:///home/player/.ssh/id_rsa")]
    [InlineData("/etc/passwd")] // an absolute path parses as a file: address on Linux
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(document.cookie)")]
    [InlineData("ftp://example.com/pub/file.zip")]
    [InlineData("relative/page.html")]
    [InlineData("../up.html")]
    [InlineData("//example.com/protocol-relative")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("http://")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void Refuses_everything_but_absolute_web_addresses(string url)
    {
        Assert.Null(DesktopLinkOpener.Validate(url));

        var started = new List<ProcessStartInfo>();
        // The delegate would report success, so a false from Open can only come from the refusal
        // itself.
        var opener = new DesktopLinkOpener(psi => { started.Add(psi); return true; });
        Assert.False(opener.Open(url));
        Assert.Empty(started);
        // Validate and Open have both been called by now, yet one message is expected, so only one
        // of them may log.
        Assert.Equal(1, LogCount("Link refused"));
    }

    [Theory]
    [InlineData("https://example.com/", "https://example.com/")]
    [InlineData("HTTP://Example.com/Path?q=1", "http://example.com/Path?q=1")]
    [InlineData("https://example.com/a b;rm -rf ~&x=$(id)", "https://example.com/a%20b;rm%20-rf%20~&x=$(id)")]
    public void Hands_a_web_address_to_xdg_open_as_one_argument_without_a_shell(string url, string handedOver)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new DesktopLinkOpener(psi => { started.Add(psi); return true; });

        Assert.True(opener.Open(url));

        var psi = Assert.Single(started);
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        // The address is normalised first: scheme and host become lower case and spaces become
        // %20, while characters such as ; and $ stay. As a single list entry without a shell, they
        // are plain text to the launched program.
        Assert.Equal(new[] { handedOver }, psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }
}
