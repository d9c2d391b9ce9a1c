/*
 * Checks which addresses the opener accepts and how it would start the system's own opener. The
 * first test swaps the launcher for a list and the second only inspects the start information, so
 * neither opens anything.
 */
using Gearwyrm.Engine.Diagnostics;
using Gearwyrm.Engine.Platform;

namespace Gearwyrm.Engine.Tests.Platform;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.com/store/details?id=com.example.gearwyrm", true)]
    [InlineData("http://example.com/a b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com/no-scheme", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_addresses_reach_the_launcher(string? address, bool opened)
    {
        var log = new Log { WriteToConsole = false };
        var lines = new List<string>();
        log.Listen(lines.Add);
        var launched = new List<string>();
        var opener = new UrlOpener(log) { Launcher = launched.Add };

        Assert.Equal(opened, opener.Open(address));

        Assert.Equal(opened ? 1 : 0, launched.Count);
        // A refusal must be told in the log exactly once, and an accepted address must not be
        // reported as refused.
        Assert.Equal(opened ? 0 : 1, lines.Count(l => l.StartsWith("URL refused")));
    }

    [Fact]
    public void The_address_goes_to_the_system_opener_as_one_argument_without_a_shell()
    {
        // Holds characters that a shell would act on, so splitting or expanding the address would
        // show in the result.
        const string address = "https://example.com/x?a=1&b=$(reboot);echo";
        var info = UrlOpener.StartInfoFor(address);
        if (OperatingSystem.IsWindows())
        {
            // On Windows the address itself is the file name, so there is no opener or argument
            // list to compare.
            Assert.Equal(address, info.FileName);
            return;
        }
        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        Assert.Equal(new[] { address }, info.ArgumentList);
    }
}
