/*
 * Drives the real game window through three scenarios whose outcome is read from what the game
 * leaves behind: its log, its preference file and its SQLite boards. Each test prepares one app
 * object, starts the game on it and runs its steps inside RunWithShotOnFailure, then ends the game
 * with a signal and expects exit code 0. The erase test starts the game three times on the same
 * app object, so its stored data carries over from run to run. The other two write a preference or
 * settings file before their single start.
 */
using System.Diagnostics;
using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

/// <summary>Erasing progress from Settings, leaving the ads question there, and the level list's BACK under a banner.</summary>
public sealed class EraseAndLeaveTests
{
    private static readonly TimeSpan Ceiling = AppUnderTest.DrawTimeout;

    /// <summary>
    /// Runs one statement through the sqlite3 command-line tool and returns its printed answer as
    /// trimmed text, so counts are compared as strings such as "0". Error text goes to the other
    /// stream and stays out of the result, so a failed query does not pass for a count of "1" or
    /// "0".
    /// </summary>
    private static string Query(string database, string sql)
    {
        using var run = Process.Start(new ProcessStartInfo("sqlite3", [database, sql]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        // Reading to the end comes before the wait: a child blocked on a full output pipe would
        // otherwise not exit.
        var output = run.StandardOutput.ReadToEnd();
        run.WaitForExit(Ceiling);
        return output.Trim();
    }

    [SkippableFact]
    public void Erasing_after_a_finished_level_leaves_nothing_of_it_after_a_restart()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        // Prepared without starting, because the same object is started three times below and the
        // database path is needed first.
        using var app = AppUnderTest.Prepare();
        var database = Path.Combine(app.Root, "data", "unbroken", "games.db");
        app.Start("--level", "1");
        app.WaitForWindow();
        app.RunWithShotOnFailure(nameof(Erasing_after_a_finished_level_leaves_nothing_of_it_after_a_restart), () =>
        {
            app.WaitForScene("GameScene");
            foreach (var dot in PlayTests.SolutionOfLevel(1))
            {
                app.Click(app.WorldToWindow(dot));
            }
            AppUnderTest.WaitUntil(() => app.ReadPreferences()?.Contains("\"level1stars\": 3", StringComparison.Ordinal) == true, Ceiling, "level1stars = 3 in the preference file");
            // Both stores must hold the finish before the erase; otherwise finding them empty
            // later would prove nothing.
            AppUnderTest.WaitUntil(() => Query(database, "SELECT count(*) FROM level_result") == "1" && Query(database, "SELECT count(*) FROM achievement") != "0", Ceiling, "the finish and an award in the boards");

            // Signal 15 is SIGTERM. Exit code 0 shows the game ended in order, and it must be gone
            // before the next Start.
            app.Signal(15);
            Assert.Equal(0, app.WaitForExit(AppUnderTest.ExitTimeout));
        });

        // The next run: Settings, the sound switched off there, then erase.
        app.Start("--scene", "SettingsScene");
        app.WaitForWindow();
        app.RunWithShotOnFailure(nameof(Erasing_after_a_finished_level_leaves_nothing_of_it_after_a_restart) + "-erase", () =>
        {
            app.WaitForScene("SettingsScene");
            // Switching the sound moves a setting off its fresh state, so the erase has a
            // preference to clear besides the stars.
            app.Click("SoundToggle");
            AppUnderTest.WaitUntil(() => app.ReadLog().Contains("HandleButtonClick SoundToggle", StringComparison.Ordinal), Ceiling, "the sound switch clicked");
            app.Click("EraseButton");
            app.Click("YesButton");
            app.WaitForLog("SettingsScreenController::ShowErased Progress erased", 1);
            app.WaitFrames(5);
            // Polled, since the log line alone does not show that the rows are gone from the
            // database.
            AppUnderTest.WaitUntil(() => Query(database, "SELECT count(*) FROM level_result") == "0", Ceiling, "the boards erased");

            // Back to the title (its switches are shown and written again) and out.
            app.Tap("Escape");
            app.WaitForScene("TitleScene");
            app.WaitFrames(10);
            app.Signal(15);
            Assert.Equal(0, app.WaitForExit(AppUnderTest.ExitTimeout));
        });

        // Read after the exit, when the game can no longer write. A missing file counts as empty
        // text and passes the checks below.
        var stored = app.ReadPreferences() ?? "";
        Assert.DoesNotContain("level1stars", stored, StringComparison.Ordinal);
        // Only "false" is ruled out, because the screens may have written the switch back as
        // "true".
        Assert.DoesNotContain("\"soundIsOn\": \"false\"", stored, StringComparison.Ordinal);
        Assert.Equal("0", Query(database, "SELECT count(*) FROM level_result"));
        Assert.Equal("0", Query(database, "SELECT count(*) FROM achievement"));
        Assert.Equal("0", Query(database, "SELECT count(*) FROM score"));

        // A restart starts as a fresh install: the ads question is asked and the sound is on.
        app.Start("--scene", "SettingsScene");
        app.WaitForWindow();
        app.RunWithShotOnFailure(nameof(Erasing_after_a_finished_level_leaves_nothing_of_it_after_a_restart) + "-restart", () =>
        {
            app.WaitForScene("SettingsScene");
            app.WaitFrames(10);
            app.Signal(15);
            Assert.Equal(0, app.WaitForExit(AppUnderTest.ExitTimeout));
        });
        // The settings screen writes its switches as it shows them: the effects come back on.
        Assert.Contains("\"soundIsOn\": \"true\"", app.ReadPreferences() ?? "", StringComparison.Ordinal);
        Assert.DoesNotContain("level1stars", app.ReadPreferences() ?? "", StringComparison.Ordinal);
        Assert.Empty(app.LogErrors());
    }

    [SkippableFact]
    public void The_ads_question_opened_from_Settings_is_left_with_Escape_and_the_answer_stays()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Prepare();
        Directory.CreateDirectory(Path.GetDirectoryName(app.PreferencesPath)!);
        // An answer stored beforehand gives Escape and CANCEL something to preserve.
        File.WriteAllText(app.PreferencesPath, """{ "strings": { "GDPR_npa": "pa" } }""");
        app.Start("--scene", "SettingsScene");
        app.WaitForWindow();
        app.RunWithShotOnFailure(nameof(The_ads_question_opened_from_Settings_is_left_with_Escape_and_the_answer_stays), () =>
        {
            app.WaitForScene("SettingsScene");
            app.Click("ConsentButton");
            app.WaitForLog("GDPRDialogController::ShowDialog shown", 1);
            app.Find("GDPRDialog1/CancelButton");
            app.Tap("Escape");
            app.WaitForLog("GDPRDialogController::OnCancel the answer stays 'pa'", 1);
            // The first dialog must be destroyed before the button is clicked again.
            app.WaitForLog("GDPRDialogController::OnDestroy1", 1);
            // The settings screen is still there and answers again.
            app.WaitFrames(5);
            Assert.Equal("SettingsScene", app.Frame()!.Value.Scene);
            app.Click("ConsentButton");
            // The count of 2 keeps the line from the first opening from standing in for this one.
            app.WaitForLog("GDPRDialogController::ShowDialog shown", 2);
            app.Click("GDPRDialog1/CancelButton");
            app.WaitForLog("GDPRDialogController::OnCancel the answer stays 'pa'", 2);
            app.Signal(15);
            Assert.Equal(0, app.WaitForExit(AppUnderTest.ExitTimeout));
        });
        Assert.Contains("\"GDPR_npa\": \"pa\"", app.ReadPreferences() ?? "", StringComparison.Ordinal);
        // Neither way of leaving may report a changed answer.
        Assert.DoesNotContain("OnGDPRChanged", app.ReadLog(), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void With_ad_units_named_BACK_on_the_level_list_is_clear_of_the_banner_and_leads_to_the_title()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Prepare();
        var settings = Path.Combine(app.Root, "settings.json");
        File.WriteAllText(settings, AdsTests.Settings);
        app.Start("--config", settings, "--scene", "LevelSelectScene");
        app.WaitForWindow();
        app.RunWithShotOnFailure(nameof(With_ad_units_named_BACK_on_the_level_list_is_clear_of_the_banner_and_leads_to_the_title), () =>
        {
            app.WaitForScene("LevelSelectScene");
            // The position means something only once the banner is loaded.
            AdsTests.WaitForLog(app, "AdMobController::HandleBannerAdLoaded", "the banner to load");
            app.WaitFrames(10);
            // Y grows downwards, so the top edge is the centre minus half the height: a centre at
            // 80 with height 40 gives 60 and passes, a centre at 70 gives 50 and fails.
            var back = app.Find("WorldScrollingPlaneTopBar/BackButton");
            // The banner strip is 56 pixels high at the top; BACK lies wholly under it.
            Assert.True(back.Centre.Y - back.Size.Y / 2 >= 56, $"BACK at {back.Centre} ({back.Size}) is under the banner strip");
            // Clicks the very point just measured.
            app.Click(back.Centre);
            app.WaitForScene("TitleScene");
            app.Signal(15);
            Assert.Equal(0, app.WaitForExit(AppUnderTest.ExitTimeout));
        });
    }
}
