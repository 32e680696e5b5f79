/*
 * Checks EulerTrail in two ways: on a few hand-made figures, and against an exhaustive search on
 * small random graphs. For a random graph, CanFinish and Find must both agree with the search, and
 * a trail that is found is replayed through PlayState to prove that it draws the figure. The
 * generator has a fixed seed, so a failing round comes back on the next run.
 */
using Unbroken.Rules;
using Xunit.Abstractions;

namespace Unbroken.Rules.Tests;

public class EulerTrailTests(ITestOutputHelper output)
{
    /// <summary>
    /// The graph has six dots in all cases, so "0-1" leaves four dots without a line; such dots
    /// must not make a figure count as broken into pieces.
    /// </summary>
    [Theory]
    [InlineData("0-1", true)]                     // a single line
    [InlineData("0-1 1-2 2-0", true)]             // a cycle: 0 odd dots
    [InlineData("0-1 1-2 2-0 2-3", true)]         // a tail: 2 odd dots
    [InlineData("0-1 0-2 0-3", false)]            // a claw: 4 odd dots
    [InlineData("0-1 1-2 2-0 3-4 4-5 5-3", false)] // two pieces, every dot even
    public void KnownCases(string lines, bool expected)
    {
        Assert.Equal(expected, EulerTrail.CanFinish(Figures.Graph("a b c d e f", lines)));
    }

    [Fact]
    public void AgreesWithABruteForceSearchOnRandomSmallGraphs()
    {
        var random = new SeededRandom(12345);
        for (var round = 0; round < 3000; round++)
        {
            var dotCount = 2 + random.Next(5);
            var pairs = new List<FigureLine>();
            for (var a = 0; a < dotCount; a++)
            {
                for (var b = a + 1; b < dotCount; b++)
                {
                    if (random.Next(100) < 45)
                    {
                        pairs.Add(new FigureLine(a, b));
                    }
                }
            }

            // The search tries line orders one by one and its cost grows explosively with the
            // lines, so rounds above nine are skipped, as are those without a line.
            if (pairs.Count == 0 || pairs.Count > 9)
            {
                continue;
            }

            var figure = new FigureDefinition($"Sweep{round}", Enumerable.Range(0, dotCount).Select(d => new FigureDot("", d * 2, 0)), pairs);
            var graph = new FigureGraph(figure);
            var expected = BruteForceTrailExists(graph);
            var trail = EulerTrail.Find(graph);
            var agrees = EulerTrail.CanFinish(graph) == expected && (trail is not null) == expected && (trail is null || IsTrail(graph, trail));
            if (!agrees)
            {
                output.WriteLine(FigureFile.Write(figure));
            }

            Assert.True(agrees, $"disagrees with the brute force on {figure.Name} (printed above); brute force says {expected}");
        }
    }

    /// <summary>
    /// Depth-first search with undo. For "0-1 1-2" a start at dot 1 gets stuck after one line
    /// either way, but a start at dot 0 draws both.
    /// </summary>
    private static bool BruteForceTrailExists(FigureGraph graph)
    {
        var drawn = new bool[graph.LineCount];

        bool Extend(int dot, int left)
        {
            if (left == 0)
            {
                return true;
            }

            foreach (var line in graph.LinesAt(dot))
            {
                if (drawn[line])
                {
                    continue;
                }

                drawn[line] = true;
                var done = Extend(graph.Line(line).OtherEnd(dot), left - 1);
                // The mark is taken back before returning, so the next branch or start finds the
                // line undrawn.
                drawn[line] = false;
                if (done)
                {
                    return true;
                }
            }

            return false;
        }

        return Enumerable.Range(0, graph.DotCount).Any(start => Extend(start, graph.LineCount));
    }

    /// <summary>
    /// A trail over n lines names n + 1 dots, four for a triangle. The count is tested first, so
    /// trail[0] exists; the moves then change state in order, and IsComplete must be read last.
    /// </summary>
    private static bool IsTrail(FigureGraph graph, IReadOnlyList<int> trail)
    {
        var state = new PlayState(graph);
        return trail.Count == graph.LineCount + 1
            && state.Apply(trail[0]).Result == MoveResult.FirstDot
            && trail.Skip(1).All(dot => state.Apply(dot).Result == MoveResult.Accepted)
            && state.IsComplete;
    }
}
