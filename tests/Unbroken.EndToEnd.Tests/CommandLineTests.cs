using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--level needs a value", "--level")]
    [InlineData("--level needs a whole number of 1 or more, not '0'", "--level", "0")]
    [InlineData("--level needs a whole number of 1 or more, not 'two'", "--level=two")]
    [InlineData("--frames only makes sense with --screenshot FILE", "--frames", "3")]
    [InlineData("--windowed and --fullscreen cannot be used together", "--windowed", "--fullscreen")]
    [InlineData("--verbose takes no value", "--verbose=yes")]
    public void A_bad_argument_is_named_and_answered_with_the_usage_and_exit_code_2(string message, params string[] args)
    {
        var (exitCode, _, errors) = AppCommand.Run(args);
        Assert.Equal(2, exitCode);
        Assert.Contains(message, errors);
        Assert.Contains("Usage: unbroken", errors);
    }

    [Theory]
    [InlineData("--help", "Usage: unbroken")]
    [InlineData("--version", "unbroken 0.")]
    public void Help_and_version_print_and_exit_without_a_window(string option, string expected)
    {
        var (exitCode, output, _) = AppCommand.Run(option);
        Assert.Equal(0, exitCode);
        Assert.Contains(expected, output);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_1_instead_of_crashing()
    {
        var (exitCode, _, errors) = AppCommand.Run("--windowed");
        Assert.Equal(1, exitCode);
        Assert.Contains("no display: DISPLAY is not set", errors);
    }
}
