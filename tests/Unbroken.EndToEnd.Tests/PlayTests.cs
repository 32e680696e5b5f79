/*
 * Plays level 1 in the running game, by clicks or by one drag, and waits until the preference file
 * records three stars. Solution reads the level list and the figure's JSON from the repository's
 * content folder and orders the dots by the step numbers in their names. Its positions are world
 * coordinates, so the test maps them to window points through the running app before sending
 * input.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

public sealed class PlayTests
{
    private static readonly TimeSpan Timeout = AppUnderTest.DrawTimeout;

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Drawing_level_one_by_its_solution_stores_three_stars(bool drag)
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Launch("--level", "1");
        app.WaitForScene("GameScene");
        var points = SolutionOfLevel(1).Select(p => app.WorldToWindow(p)).ToArray();
        if (drag)
        {
            app.Drag(Interpolate(points, 6));
        }
        else
        {
            foreach (var point in points)
            {
                app.Click(point);
            }
        }
        // Stars gives 0 while the file is absent or cannot be parsed, so polling goes on until the
        // saved value appears.
        AppUnderTest.WaitUntil(() => Stars(app.ReadPreferences()) == 3, Timeout, "level1stars = 3 in the preference file");

        app.Signal(15);
        Assert.Equal(0, app.WaitForExit(AppUnderTest.ExitTimeout));
        Assert.Empty(app.LogErrors());
    }

    /// <summary>The dot positions of a level in the order its dot names give: step k is the dot whose name holds k.</summary>
    internal static List<Vector2> SolutionOfLevel(int level) => Solution(level).Select(static d => d.Position).ToList();

    /// <summary>The dots of a level's solution as the scene map names them ("Figure/FIGURE/DOT"), in order.</summary>
    internal static List<string> SolutionDotsOfLevel(int level) => Solution(level).Select(static d => d.Path).ToList();

    private static List<(string Path, Vector2 Position)> Solution(int level)
    {
        var content = Path.Combine(AppBuild.RepositoryRoot, "content");
        // Levels count from 1 and the split array from 0, hence level - 1; blank entries are
        // dropped first and take no number.
        var entry = File.ReadAllText(Path.Combine(content, "levels.txt")).Split('#', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)[level - 1];
        // Without a colon IndexOf gives -1, so the slice starts at 0 and keeps the whole entry.
        var name = entry[(entry.IndexOf(':') + 1)..];
        using var figure = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "figures", name + ".json")));
        var dots = figure.RootElement.GetProperty("dots").EnumerateArray()
            .Select(d => (Name: d.GetProperty("name").GetString()!,
                          Position: new Vector2(d.GetProperty("x").GetSingle(), d.GetProperty("y").GetSingle())))
            .Select(d => (d.Name, d.Position, Steps: d.Name.Split('_').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray()))
            .ToList();
        var last = dots.Max(d => d.Steps.Max());
        var first = dots.Min(d => d.Steps.Min());
        // A dot passed more than once has several steps in its name: dots "1_4", "2" and "3" give
        // the order 1_4, 2, 3, 1_4. A missing step number makes First throw.
        return Enumerable.Range(first, last - first + 1).Select(step => dots.First(d => d.Steps.Contains(step)))
            .Select(d => ($"Figure/{name}/{d.Name}", d.Position)).ToList();
    }

    private static Vector2[] Interpolate(Vector2[] points, int stepsPerSegment)
    {
        var result = new List<Vector2> { points[0] };
        for (var i = 1; i < points.Length; i++)
        {
            for (var s = 1; s <= stepsPerSegment; s++)
            {
                // The cast keeps the division fractional: with 6 steps, s = 3 gives 0.5. Starting
                // at s = 1 avoids repeating each corner, so 4 points become 1 + 3 * 6 = 19.
                result.Add(Vector2.Lerp(points[i - 1], points[i], (float)s / stepsPerSegment));
            }
        }
        return result.ToArray();
    }

    private static int Stars(string? preferences)
    {
        if (preferences is null)
        {
            return 0;
        }
        try
        {
            using var doc = JsonDocument.Parse(preferences);
            return doc.RootElement.TryGetProperty("ints", out var ints) && ints.TryGetProperty("level1stars", out var stars) ? stars.GetInt32() : 0;
        }
        catch (JsonException)
        {
            return 0;
        }
    }
}
