/*
 * Starts the game with faulty settings files, a missing one and an impossible level number, and
 * checks that each is reported while the run still exits with 0. Each test prepares its own app
 * folder, starts the game with a screenshot path and a limit of three frames, so that it ends
 * without a signal, and then reads the log or standard error.
 */
using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

public sealed class SettingsFileTests
{
    [SkippableTheory]
    [InlineData("""{ "cheatLockPresses": 3, "colourScheme": "dark" }""", "unknown key 'colourScheme'")]
    [InlineData("""{ "cheatLockPresses": "seven" }""", "key 'cheatLockPresses' must be a whole number, not a string; the default 7 is kept")]
    [InlineData("""{ "adTestMode": 1 }""", "key 'adTestMode' must be true or false, not 1")]
    [InlineData("""{ "linksHost": "https://example.org", """, "is not valid JSON")]
    [InlineData("""[ "linksHost" ]""", "must hold one JSON object of settings, not an array")]
    [InlineData("""{ "adsEnabled": true, "adsEnabled": false }""", "has the key 'adsEnabled' more than once; the last one is used")]
    public void A_faulty_settings_file_is_reported_in_the_log_and_the_game_runs_on(string fileText, string expectedWarning)
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Prepare();
        var settings = Path.Combine(app.Root, "settings.json");
        File.WriteAllText(settings, fileText);

        app.Start("--config", settings, "--screenshot", Path.Combine(app.Root, "shot.png"), "--frames", "3");

        app.AssertExitCode(0, AppUnderTest.ExitTimeout);
        // Filtering on both level and source leaves warnings from elsewhere out of the count.
        // Exactly one must remain, so in the first case the valid cheatLockPresses beside the
        // unknown key must not raise a second.
        var warnings = app.ReadLog().Split('\n').Where(l => l.Contains(" WARNING SettingsFile::", StringComparison.Ordinal)).ToArray();
        Assert.Single(warnings);
        Assert.Contains(expectedWarning, warnings[0]);
        Assert.Empty(app.LogErrors());
    }

    [SkippableFact]
    public void A_settings_file_named_on_the_command_line_that_does_not_exist_is_reported()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Prepare();

        // Nothing creates absent.json in the prepared folder, so the path is well formed but leads
        // to no file.
        app.Start("--config", Path.Combine(app.Root, "absent.json"), "--screenshot", Path.Combine(app.Root, "shot.png"), "--frames", "3");

        app.AssertExitCode(0, AppUnderTest.ExitTimeout);
        Assert.Contains("absent.json' does not exist; using the default settings", app.ReadLog());
    }

    [SkippableFact]
    public void A_level_that_is_not_in_the_list_is_named_on_stderr_and_in_the_log()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Prepare();

        app.Start("--level", "99999", "--screenshot", Path.Combine(app.Root, "shot.png"), "--frames", "3");

        app.AssertExitCode(0, AppUnderTest.ExitTimeout);
        // Both outputs must carry this same sentence, each behind its own prefix. It includes the
        // number of levels, so a change in that count has to be made here too.
        const string Sentence = "--level 99999 is not a level: the levels are numbered 1 to 300; opening the start screen";
        Assert.Contains("unbroken: " + Sentence, app.StandardError);
        Assert.Contains("WARNING GameBootstrap::Start " + Sentence, app.ReadLog());
        Assert.DoesNotContain("ALSA lib", app.StandardError);
    }
}
