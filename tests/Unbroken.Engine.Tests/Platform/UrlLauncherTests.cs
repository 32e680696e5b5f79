/*
 * Checks which addresses UrlLauncher accepts and what process it would start on each platform. The
 * launcher takes a start delegate and a platform, so the tests record the ProcessStartInfo, or
 * throw in its place, without opening a browser. Refusals and start failures both come back as
 * false plus a logged warning, which LogCapture collects.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Unbroken.Engine.Platform;
using Unbroken.Engine.Tests.Logging;

namespace Unbroken.Engine.Tests.Platform;

public class UrlLauncherTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/")]
    [InlineData("www.example.com")]
    [InlineData("--help")]
    [InlineData("")]
    public void Other_schemes_and_malformed_addresses_are_refused_with_a_warning(string url)
    {
        using var capture = new LogCapture();
        var started = new List<ProcessStartInfo>();
        var launcher = new UrlLauncher(info => { started.Add(info); return true; }, OSPlatform.Linux);

        Assert.False(launcher.TryOpen(url));

        // A false result is not enough: the start delegate must not have been called at all.
        Assert.Empty(started);
        Assert.Contains(capture.Sink.Lines, l => l.Contains($"WARNING UrlLauncher::TryOpen refused '{url}'", StringComparison.Ordinal));
    }

    [Fact]
    public void Linux_runs_xdg_open_without_a_shell_with_the_address_as_one_escaped_argument()
    {
        var started = new List<ProcessStartInfo>();
        var launcher = new UrlLauncher(info => { started.Add(info); return true; }, OSPlatform.Linux);

        // Escaping changes the spaces and quotes but leaves ; ~ & $ and the parentheses as they
        // are. Those stay literal because no shell parses the command line.
        Assert.True(launcher.TryOpen("https://example.com/a page?q=\"x\";rm -rf ~&y=$(id)"));

        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // ArgumentList passes the address as one argument. Process.Start rejects a start info that
        // fills both Arguments and ArgumentList, so this one has to stay empty.
        Assert.Equal("", info.Arguments);
        var argument = Assert.Single(info.ArgumentList);
        Assert.Equal("https://example.com/a%20page?q=%22x%22;rm%20-rf%20~&y=$(id)", argument);
    }

    [Fact]
    public void Mac_uses_open_and_windows_the_system_url_handler()
    {
        var mac = OpenWith(OSPlatform.OSX, "http://example.com/");
        Assert.Equal("open", mac.FileName);
        Assert.False(mac.UseShellExecute);
        Assert.Equal(["http://example.com/"], mac.ArgumentList);

        // On Windows the address itself is the file name, and shell execution is what lets the
        // system look up the handler for its scheme.
        var windows = OpenWith(OSPlatform.Windows, "http://example.com/");
        Assert.Equal("http://example.com/", windows.FileName);
        Assert.True(windows.UseShellExecute);
    }

    [Fact]
    public void A_missing_opener_is_a_warning_and_false()
    {
        using var capture = new LogCapture();
        // Process.Start throws Win32Exception when the executable cannot be found, so the launcher
        // has to turn that into a result.
        var launcher = new UrlLauncher(_ => throw new Win32Exception(2, "No such file or directory"), OSPlatform.Linux);

        Assert.False(launcher.TryOpen("https://example.com/missing-opener"));

        Assert.Contains(capture.Sink.Lines, l => l.Contains("cannot start 'xdg-open' for 'https://example.com/missing-opener'", StringComparison.Ordinal));
    }

    private static ProcessStartInfo OpenWith(OSPlatform platform, string url)
    {
        ProcessStartInfo? seen = null;
        // The assertion also guards the null-forgiving return, since a refused address would leave
        // seen null.
        Assert.True(new UrlLauncher(info => { seen = info; return true; }, platform).TryOpen(url));
        return seen!;
    }
}
