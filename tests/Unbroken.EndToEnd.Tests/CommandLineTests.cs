/*
 * Runs the game as a console command and checks its exit code and what it prints, without any
 * window. AppCommand.Run gives back exit code, standard output and standard error. Code 2 stands
 * for arguments that are refused, 0 for help and version, and 1 for a run that cannot go on, be it
 * for want of a display or for an unwritable screenshot path. A bad settings file does not stop
 * the game: it is reported, the defaults are used, and the run then ends with 1 because no display
 * is there.
 */
using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The expected message comes first because the params array has to be last, which lets each
    /// case pass one to four arguments. The date 2027-02-30 is well formed but not in the calendar,
    /// and must be refused like 'today'.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--level needs a value", "--level")]
    [InlineData("--level needs a whole number of 1 or more, not '0'", "--level", "0")]
    [InlineData("--level needs a whole number of 1 or more, not 'two'", "--level=two")]
    [InlineData("--frames only makes sense with --screenshot FILE", "--frames", "3")]
    [InlineData("--windowed and --fullscreen cannot be used together", "--windowed", "--fullscreen")]
    [InlineData("--verbose takes no value", "--verbose=yes")]
    [InlineData("--daily needs a date written YYYY-MM-DD, such as 2027-01-04, not '2027-02-30'", "--daily", "2027-02-30")]
    [InlineData("--daily needs a date written YYYY-MM-DD, such as 2027-01-04, not 'today'", "--daily=today")]
    [InlineData("--daily and --level cannot be used together", "--daily", "2027-01-04", "--level", "3")]
    public void A_bad_argument_is_named_and_answered_with_the_usage_and_exit_code_2(string message, params string[] args)
    {
        var (exitCode, _, errors) = AppCommand.Run(args);
        Assert.Equal(2, exitCode);
        Assert.Contains(message, errors);
        Assert.Contains("Usage: unbroken", errors);
    }

    // A share code is outside input: a bad one is one line naming what is wrong, exit 2, no usage text.
    [Theory]
    [InlineData("unbroken: --code: the code's check digit does not match: a character is missing or mistyped", "1ABCD")]
    [InlineData("unbroken: --code: a figure code holds only letters, digits, '-' and '_'", "../../etc/passwd")]
    [InlineData("unbroken: --code: the code is too long (2000 characters; a figure code has at most ", "A*2000")]
    public void A_bad_share_code_is_one_line_on_stderr_and_exit_code_2(string message, string code)
    {
        // Attribute arguments must be constants, so "A*2000" is a marker that is swapped here for
        // 2000 letters A.
        var (exitCode, _, errors) = AppCommand.Run("--code", code == "A*2000" ? new string('A', 2000) : code);
        Assert.Equal(2, exitCode);
        // Trim drops the final line break, which Split would turn into a second, empty entry;
        // Single then fails on any further line, such as a usage text.
        Assert.StartsWith(message, Assert.Single(errors.Trim().Split('\n')));
    }

    /// <summary>
    /// Only the start of the version is compared, so later 0.x versions pass too.
    /// </summary>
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

    // What the person at the console must see without opening the log: one line each, before the
    // window (here: no display, so the run ends right after with exit 1).
    [Theory]
    [InlineData("folder", "' is a folder, not a file; using the default settings")]
    [InlineData("absent.json", "absent.json' does not exist; using the default settings")]
    [InlineData("{ \"cheatLockPresses\": 2.5 }", "key 'cheatLockPresses' must be a whole number, not 2.5; the default 7 is kept")]
    [InlineData("{ \"linksHost\": \"\\ud800\" }", "holds a key or string that is not valid text (an unpaired surrogate such as \\ud800); using the default settings")]
    [InlineData("{ \"linksHost\": ", "is not valid JSON at line 1, column 16; using the default settings")]
    [InlineData("{ \"cheatLevelUnlockClicks\": -3 }", "key 'cheatLevelUnlockClicks' must be a whole number of at least 1, not -3; the default 10 is kept")]
    [InlineData("{ \"delayPerInterstitialInSeconds\": -1 }", "key 'delayPerInterstitialInSeconds' must be a number of seconds, 0 or more, not -1; the default 120 is kept")]
    [InlineData("{ \"linksHost\": [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[ }", "is nested too deep at line 1")]
    public void Every_config_problem_is_one_line_on_stderr(string file, string expected)
    {
        var folder = Directory.CreateTempSubdirectory("unbroken-e2e-config-").FullName;
        try
        {
            // The file argument has three forms. Text starting with '{' is the content of a
            // settings.json, "folder" makes a directory at the path, and any other name, here
            // absent.json, is left uncreated.
            var path = Path.Combine(folder, file.StartsWith('{') ? "settings.json" : file);
            if (file == "folder")
            {
                Directory.CreateDirectory(path);
            }
            else if (file.StartsWith('{'))
            {
                File.WriteAllText(path, file);
            }

            var (exitCode, _, errors) = AppCommand.Run("--config", path);

            // This 1 comes from the missing display, not from the settings, and so shows that the
            // game carried on past the problem.
            Assert.Equal(1, exitCode);
            // Exactly one line may hold the message; other lines, such as the one about the
            // display, are allowed beside it.
            var line = Assert.Single(errors.Split('\n'), l => l.Contains(expected, StringComparison.Ordinal));
            Assert.StartsWith($"unbroken: '{path}", line);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_settings_file_that_is_not_UTF8_is_named_on_stderr()
    {
        var folder = Directory.CreateTempSubdirectory("unbroken-e2e-config-").FullName;
        try
        {
            var path = Path.Combine(folder, "settings.json");
            // The text before the bad byte takes up offsets 0 to 15, so 0xFF, which no UTF-8 text
            // contains, sits at the offset 16 named in the message.
            File.WriteAllBytes(path, [.. "{ \"linksHost\": \""u8, 0xFF, .. "\" }"u8]);

            var (_, _, errors) = AppCommand.Run("--config", path);

            Assert.Contains($"unbroken: '{path}' is not UTF-8 text (invalid byte at offset 16); using the default settings", errors);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_screenshot_path_that_cannot_be_written_is_named_on_stderr_before_any_window()
    {
        var folder = Directory.CreateTempSubdirectory("unbroken-e2e-shot-").FullName;
        try
        {
            // A plain file used as a parent folder makes the path impossible to create, whatever
            // rights the user running the test has.
            var file = Path.Combine(folder, "file");
            File.WriteAllText(file, "");

            var (exitCode, _, errors) = AppCommand.Run("--screenshot", Path.Combine(file, "shot.png"));
            Assert.Equal(1, exitCode);
            // Equal covers the whole of standard error, so a further line about the missing
            // display would fail it: the path must be checked first.
            Assert.Equal($"unbroken: --screenshot '{Path.Combine(file, "shot.png")}' cannot be written: '{file}' is a file, not a folder", errors.Trim());

            (exitCode, _, errors) = AppCommand.Run("--screenshot", folder);
            Assert.Equal(1, exitCode);
            Assert.Equal($"unbroken: --screenshot '{folder}' is a folder; give a file name such as shot.png", errors.Trim());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
