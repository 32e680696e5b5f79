/*
 * Plays figures in the running game and checks them from outside, through its log, its scene and
 * its preference file. The tests work out the dot order themselves with FigureGraph and HintWalk,
 * then send it as clicks on paths built by DotPath, or as Tab and Enter presses checked against
 * the log. The log keeps growing during a run, so the key test compares counts and last lines
 * instead of asking whether a line exists. A finish counts once StoredInt reads stars above 0;
 * only then is the game told to exit.
 */
using System.Text.Json;
using Unbroken.EndToEnd.Tests.Harness;
using Unbroken.Rules;

namespace Unbroken.EndToEnd.Tests;

/// <summary>One-way and doubled lines and the day's figure in the real window.</summary>
public sealed class MechanicsTests
{
    private static readonly TimeSpan Timeout = AppUnderTest.DrawTimeout;

    /// <summary>
    /// Levels count from 1 and the list from 0, so level 211 reads entry 210. The name found there
    /// also names the figure's JSON file, and a file that does not parse fails the test with the
    /// parser's own error.
    /// </summary>
    private static FigureDefinition FigureOfLevel(int level)
    {
        var content = Path.Combine(AppBuild.RepositoryRoot, "content");
        var name = LevelList.Parse(File.ReadAllText(Path.Combine(content, LevelContent.LevelListFileName)))[level - 1];
        Assert.True(FigureFile.TryParse(File.ReadAllText(Path.Combine(content, "figures", name + ".json")), name, out var figure, out var error), error);
        return figure;
    }

    /// <summary>
    /// A missing file, a missing key and a stored 0 all read as 0, so a caller polling for a result
    /// has to wait for a value above 0.
    /// </summary>
    private static int StoredInt(AppUnderTest app, string key)
    {
        try
        {
            using var doc = JsonDocument.Parse(app.ReadPreferences() ?? "{}");
            return doc.RootElement.TryGetProperty("ints", out var ints) && ints.TryGetProperty(key, out var value) ? value.GetInt32() : 0;
        }
        catch (JsonException)
        {
            // Text that does not parse counts as nothing stored yet, which lets a polling caller
            // simply read again.
            return 0;
        }
    }

    private static string DotPath(FigureDefinition figure, int dot) => $"Figure/{figure.Name}/{figure.Dots[dot].Name}";

    // Each level opens on its one-time page (closed by Escape), then is finished by clicks on its dots in
    // the order of their names; on the one-way level a click against the arrows comes first and is refused
    // with its text, and undo lets go of the dot it started on.
    [SkippableTheory]
    [InlineData(211, "OneWay")]
    [InlineData(241, "Twice")]
    public void A_new_level_opens_on_its_page_refuses_a_wrong_way_click_and_is_finished_by_clicks(int level, string page)
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        var figure = FigureOfLevel(level);
        using var app = AppUnderTest.Prepare();
        app.Start("--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        app.WaitForWindow();
        app.WaitForScene("GameScene");
        // Escape is meant for the page, so it waits until the log shows the page open; the clicks
        // likewise wait until it is closed.
        app.WaitForLog($"TutorialDialogsController::Show True '{page}'");
        app.Tap("Escape");
        app.WaitForLog("TutorialDialogsController::Show False ''");

        // Without a one-way line FirstOrDefault gives a default value, which OneWay: true rejects,
        // and the whole refusal step is left out.
        if (figure.Lines.FirstOrDefault(l => l.OneWay) is { OneWay: true } oneWay)
        {
            app.Click(DotPath(figure, oneWay.Second));
            app.Click(DotPath(figure, oneWay.First));
            app.WaitForLog("GameManager::ShowWrongWayDialog " + "This line goes one way only: follow its arrows.");
            app.Tap("u");
            // Nothing after "line=" and "dot=" means the stroke is empty again, so the solution
            // below can begin at its own first dot.
            app.WaitForLog("GameManager::UndoLastMove line= dot=");
        }

        var graph = new FigureGraph(figure);
        foreach (var dot in HintWalk.Order(graph))
        {
            app.Click(DotPath(figure, dot));
        }
        AppUnderTest.WaitUntil(() => StoredInt(app, $"level{level}stars") > 0, Timeout, $"level{level}stars in the preference file");
        // 15 is SIGTERM; the exit code 0 asserted next shows that the game ended in an orderly
        // way.
        app.Signal(15);
        Assert.Equal(0, app.WaitForExit(AppUnderTest.ExitTimeout));
        Assert.Empty(app.LogErrors());
    }

    // The same date shows the same figure on a second start (its dots by name and place), and it is finished
    // by keys alone: Tab moves the cursor to the dot the names ask for, Enter draws to it.
    [SkippableFact]
    public void The_days_figure_of_a_date_is_the_same_on_every_start_and_is_finished_by_keys()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        var date = new DateOnly(2027, 1, 4);
        var figure = DailyFigure.Make(date);
        // Joins path and centre of every dot in index order, so comparing two strings compares all
        // names and places at once.
        string Dots(AppUnderTest app) => string.Join(' ', Enumerable.Range(0, figure.Dots.Count).Select(d => app.Find(DotPath(figure, d))).Select(o => $"{o.Path}@{o.Centre}"));

        string first;
        using (var app = AppUnderTest.Prepare())
        {
            app.Start("--daily", "2027-01-04");
            app.WaitForWindow();
            app.WaitForScene("GameScene");
            first = Dots(app);
            app.Signal(15);
            Assert.Equal(0, app.WaitForExit(AppUnderTest.ExitTimeout));
        }

        using (var app = AppUnderTest.Prepare())
        {
            app.Start("--daily", "2027-01-04");
            app.WaitForWindow();
            app.WaitForScene("GameScene");
            Assert.Equal(first, Dots(app));
            app.WaitForLog("GameManager::LoadCurrentShape");
            var targets = 0;
            foreach (var dot in HintWalk.Order(new FigureGraph(figure)))
            {
                // The line end belongs to the match: without it, a wanted dot 1 would also be
                // found in a line for dot 12.
                var wanted = "DotCursor::Target " + figure.Dots[dot].Name + "\n";
                // Sends no Tab when the cursor is already there, and at most one more than there
                // are dots, so a dot that cannot be reached ends in the assertion below.
                for (var tab = 0; tab <= figure.Dots.Count && !LastTargetIs(app, wanted); tab++)
                {
                    app.Tap("Tab");
                    var before = targets;
                    // Each Tab is waited for before the next check, which would otherwise read the
                    // old log and send one Tab too many. The condition also stores the new count
                    // in targets, the base for the next pass.
                    AppUnderTest.WaitUntil(() => (targets = Count(app.ReadLog(), "DotCursor::Target ")) > before || LastTargetIs(app, wanted), Timeout, "the cursor to move");
                }
                Assert.True(LastTargetIs(app, wanted), $"Tab never reached dot {figure.Dots[dot].Name}");
                // Counted before Enter goes out; counted afterwards, the press might already be
                // included and the wait would look for a second one.
                var presses = Count(app.ReadLog(), "DotCursor::Update press ");
                app.Tap("Return");
                AppUnderTest.WaitUntil(() => Count(app.ReadLog(), "DotCursor::Update press ") > presses, Timeout, "the press of " + figure.Dots[dot].Name);
                // Takes in the target lines logged up to now, so that they cannot pass for the
                // answer to the next Tab.
                targets = Count(app.ReadLog(), "DotCursor::Target ");
            }
            AppUnderTest.WaitUntil(() => StoredInt(app, "daily-2027-01-04-stars") > 0, Timeout, "daily-2027-01-04-stars in the preference file");
            Assert.True(StoredInt(app, "daily-2027-01-04-best") >= 0);
            app.Signal(15);
            Assert.Equal(0, app.WaitForExit(AppUnderTest.ExitTimeout));
            Assert.Empty(app.LogErrors());
        }
    }

    private static bool LastTargetIs(AppUnderTest app, string wanted)
    {
        var log = app.ReadLog();
        var last = log.LastIndexOf("DotCursor::Target ", StringComparison.Ordinal);
        // Compares from the last target line only. If the log still ends in the middle of that
        // line, the text is shorter than wanted and the answer is false until a later read.
        return last >= 0 && string.CompareOrdinal(log, last, wanted, 0, wanted.Length) == 0;
    }

    /// <summary>
    /// Counts without overlap, going on behind each match: "aa" is found twice in "aaaa". The part
    /// must not be empty, or the search would never advance.
    /// </summary>
    private static int Count(string text, string part)
    {
        var count = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
        {
            count++;
        }
        return count;
    }
}
