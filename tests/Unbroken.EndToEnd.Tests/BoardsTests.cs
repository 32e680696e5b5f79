/*
 * Starts the game on prepared preferences and clicks from the title through the awards and the
 * best times into level 3. Controls are found by their names in the scene, and each click is
 * followed by a wait for the scene it opens, as the next name exists only there.
 */
using System.Text.Json;
using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

/// <summary>The boards in the real window, by mouse alone: the title's AWARDS, the BEST TIMES tab, a row that plays its level.</summary>
public sealed class BoardsTests
{
    [SkippableFact]
    public void By_mouse_the_title_opens_the_awards_then_the_best_times_and_a_row_plays_its_level()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Prepare();
        var ints = new Dictionary<string, int>();
        // Each level gets its own time, 4 + n seconds, so level 3 has 7.
        for (var n = 1; n <= 12; n++)
        {
            ints[$"level{n}stars"] = 3;
            ints[$"level{n}bestSeconds"] = 4 + n;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(app.PreferencesPath)!);
        // Written before the start so that the game finds it; GDPR_npa holds the value that
        // ConsentTests sees stored after an answer.
        File.WriteAllText(app.PreferencesPath, JsonSerializer.Serialize(new { ints, floats = new Dictionary<string, float>(), strings = new Dictionary<string, string> { ["GDPR_npa"] = "npa" } }));
        app.Start("--windowed");
        app.WaitForWindow();
        app.WaitForScene("TitleScene");

        app.Click("GameServicesRow/AchievementButton");
        app.WaitForScene("AwardsScene");
        app.Find("WorldScrollingPlane/Award-first-pack-three-stars");
        app.Screenshot("awards");

        app.Click("WorldScrollingPlaneTopBar/BestTimesTab");
        app.WaitForScene("BestTimesScene");
        app.Screenshot("best-times");
        app.Click("WorldScrollingPlane/TimeRow3");
        app.WaitForScene("GameScene");
        // The scene's name does not tell which level runs; this log line does.
        AppUnderTest.WaitUntil(() => app.ReadLog().Contains("GameManager::LoadCurrentShape level=3", StringComparison.Ordinal), AppUnderTest.DrawTimeout, "level 3 loaded");
        Assert.Empty(app.LogErrors());
    }
}
