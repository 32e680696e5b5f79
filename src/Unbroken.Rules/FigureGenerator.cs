/*
 * Builds a level by rejection: each attempt places dots, gathers the joining lines that are
 * geometrically allowed, grows a spanning tree from them, adds extras and then repairs parity. The
 * result is named along a stroke and kept only if FigureValidator finds no problem; otherwise the
 * whole attempt is dropped and a new one begins. One random stream, seeded at construction, feeds
 * all the steps, so a figure depends on the seed and on the calls made before it. Fits guards each
 * added line, so the line list keeps the degree, angle and crossing limits throughout.
 */
namespace Unbroken.Rules;

// Random one-stroke figures that read well: dots spread out, no tiny lines, no line grazing a
// dot, no two lines meeting at a sliver of an angle, few crossings, 0 or 2 odd dots.
public sealed class FigureGenerator
{
    public const double MinLineLength = 1.4;
    public const double MaxLineLength = 4.6;
    /// <summary>
    /// Stricter than FigureGeometry.MinDotSpacing, which works out at 2 × 0.65 = 1.3; going below
    /// that would let the validator reject placed dots.
    /// </summary>
    public const double MinSpacing = 1.6;
    /// <summary>
    /// Also wider than the validator's clearance, the touch radius of 0.65.
    /// </summary>
    public const double MinDotClearance = 0.9;
    public const double MinAngleDegrees = 28;
    public const int MaxDegree = 6;

    /// <summary>
    /// Narrows the box to x -5.65 to 5.65 and y -3.0 to 2.7, so rounding to one decimal cannot push
    /// a dot outside the play area.
    /// </summary>
    private const double MarginX = 0.25;
    private const double MarginY = 0.2;

    private readonly SeededRandom random;

    public FigureGenerator(ulong seed)
    {
        random = new SeededRandom(seed);
    }

    // A figure of about dotCount dots and lineCount lines, or null after too many failed tries.
    // A closed figure has no odd dot, so its stroke may start anywhere and ends where it began.
    public FigureDefinition? Generate(string name, int dotCount, int lineCount, int maxCrossings, bool closed)
    {
        for (var attempt = 0; attempt < 400; attempt++)
        {
            // An open request passes 2 as an upper limit, so it may still yield a figure without
            // odd dots.
            if (TryOnce(name, dotCount, lineCount, maxCrossings, closed ? 0 : 2) is { } figure)
            {
                return figure;
            }
        }

        return null;
    }

    private FigureDefinition? TryOnce(string name, int dotCount, int lineCount, int maxCrossings, int maxOddDots)
    {
        var dots = PlaceDots(dotCount);
        if (dots.Count < dotCount)
        {
            return null;
        }

        var candidates = new List<FigureLine>();
        for (var a = 0; a < dots.Count; a++)
        {
            for (var b = a + 1; b < dots.Count; b++)
            {
                var length = FigureGeometry.Distance(dots[a], dots[b]);
                if (length >= MinLineLength && length <= MaxLineLength && ClearOfDots(dots, a, b))
                {
                    candidates.Add(new FigureLine(a, b));
                }
            }
        }

        // OrderBy is stable, so this order survives inside each length band. Lengths 2.1 and 2.7
        // both round to band 3 (2.1 / 0.8 = 2.625, 2.7 / 0.8 = 3.375) and stay in shuffled order.
        Shuffle(candidates);
        // Short lines first keeps the figure tidy; the shuffle breaks ties between similar ones.
        candidates = candidates.OrderBy(line => Math.Round(FigureGeometry.Distance(dots[line.First], dots[line.Second]) / 0.8)).ToList();

        var lines = new List<FigureLine>();
        var piece = Enumerable.Range(0, dots.Count).ToArray();
        // Finds the representative dot of a connected piece and shortens the chain on the way, so
        // two dots are already joined exactly when their results match.
        int Find(int d) => piece[d] == d ? d : piece[d] = Find(piece[d]);

        // A random spanning tree over the candidates keeps every dot on the figure.
        foreach (var line in candidates)
        {
            // Joining only different pieces avoids cycles. A candidate refused by Fits is not
            // tried again, since later lines only tighten the limits.
            if (Find(line.First) != Find(line.Second) && Fits(dots, lines, line, maxCrossings))
            {
                piece[Find(line.First)] = Find(line.Second);
                lines.Add(line);
            }
        }

        // A tree over n dots has n - 1 lines; fewer means some dot is still cut off. Zero dots
        // also end here, because 0 differs from -1.
        if (lines.Count != dots.Count - 1)
        {
            return null;
        }

        // A fresh random order drops the preference for short lines. Nothing is added if the tree
        // already reaches lineCount, and the total may fall short when too few candidates fit.
        foreach (var line in candidates.OrderBy(_ => random.NextDouble()))
        {
            if (lines.Count >= lineCount)
            {
                break;
            }

            if (!lines.Contains(line) && Fits(dots, lines, line, maxCrossings))
            {
                lines.Add(line);
            }
        }

        // Runs after the line count is settled and may change it again, which is why lineCount is
        // only approximate.
        if (!FixParity(dots, lines, candidates, maxCrossings, maxOddDots))
        {
            return null;
        }

        var figure = new FigureDefinition(name, dots, lines);
        var graph = new FigureGraph(figure);
        var odd = Enumerable.Range(0, dots.Count).Where(d => graph.Degree(d) % 2 == 1).ToArray();
        // With two odd dots a single stroke has to start at one of them; with none, any dot will
        // do.
        var starts = odd.Length == 2 ? odd : Enumerable.Range(0, dots.Count).ToArray();
        var named = SolutionNamer.Name(figure, starts[random.Next(starts.Length)]);
        return named is not null && FigureValidator.Validate(named, name).Count == 0 ? named : null;
    }

    private List<FigureDot> PlaceDots(int count)
    {
        var dots = new List<FigureDot>();
        // The cap ends the loop when the area is too crowded; the caller detects the short list
        // and gives up the attempt.
        for (var tries = 0; tries < 4000 && dots.Count < count; tries++)
        {
            // Rounding comes before the spacing test, so the stored coordinates themselves keep
            // MinSpacing.
            var x = Math.Round(random.NextDouble(FigureGeometry.MinDotX + MarginX, FigureGeometry.MaxDotX - MarginX), 1);
            var y = Math.Round(random.NextDouble(FigureGeometry.MinDotY + MarginY, FigureGeometry.MaxDotY - MarginY), 1);
            var dot = new FigureDot("", x, y);
            if (dots.All(other => FigureGeometry.Distance(dot, other) >= MinSpacing))
            {
                dots.Add(dot);
            }
        }

        return dots;
    }

    private static bool ClearOfDots(IReadOnlyList<FigureDot> dots, int a, int b)
    {
        for (var d = 0; d < dots.Count; d++)
        {
            if (d != a && d != b && FigureGeometry.DistanceToSegment(dots[d], dots[a], dots[b]) < MinDotClearance)
            {
                return false;
            }
        }

        return true;
    }

    // A new line keeps the degree limit, meets every line at its ends at a fair angle and keeps
    // the crossings within the limit.
    private static bool Fits(IReadOnlyList<FigureDot> dots, IReadOnlyList<FigureLine> lines, FigureLine line, int maxCrossings)
    {
        // Expects a line not yet in the list: a copy of itself would meet it at 0 degrees and be
        // refused.
        if (Degree(lines, line.First) >= MaxDegree || Degree(lines, line.Second) >= MaxDegree)
        {
            return false;
        }

        // Starts from the crossings already present, so the limit applies to the whole figure and
        // not just to the new line.
        var crossings = CountCrossings(dots, lines);
        foreach (var other in lines)
        {
            foreach (var end in new[] { line.First, line.Second })
            {
                if (other.Touches(end) && AngleDegrees(dots, end, line.OtherEnd(end), other.OtherEnd(end)) < MinAngleDegrees)
                {
                    return false;
                }
            }

            if (!other.Touches(line.First) && !other.Touches(line.Second)
                && FigureGeometry.SegmentsCross(dots[line.First], dots[line.Second], dots[other.First], dots[other.Second]))
            {
                crossings++;
            }
        }

        return crossings <= maxCrossings;
    }

    // Pairs up odd dots, by adding a line between two of them or removing one that joins two
    // of them and is not needed to hold the figure together, until at most maxOddDots remain.
    private bool FixParity(IReadOnlyList<FigureDot> dots, List<FigureLine> lines, IReadOnlyList<FigureLine> candidates, int maxCrossings, int maxOddDots)
    {
        for (var round = 0; round < 40; round++)
        {
            // The degrees sum to twice the line count, so the number of odd dots is even. Each
            // round flips two of them to even: 6 odd dots with a limit of 2 take two rounds.
            var odd = Enumerable.Range(0, dots.Count).Where(d => Degree(lines, d) % 2 == 1).ToHashSet();
            if (odd.Count <= maxOddDots)
            {
                return true;
            }

            // Recomputed each round because every change alters the degrees, angles and crossings
            // that Fits looks at.
            var additions = candidates.Where(c => odd.Contains(c.First) && odd.Contains(c.Second) && !lines.Contains(c)
                && Fits(dots, lines, c, maxCrossings)).ToList();
            // A dot with one line would be left bare by the removal, so the cheap degree test
            // comes before the connectivity search.
            var removals = lines.Where(l => odd.Contains(l.First) && odd.Contains(l.Second)
                && Degree(lines, l.First) > 1 && Degree(lines, l.Second) > 1 && StaysConnected(dots.Count, lines, l)).ToList();
            if (additions.Count + removals.Count == 0)
            {
                return false;
            }

            // One draw covers both lists: with 3 additions and 2 removals, pick 4 means
            // removals[1].
            var pick = random.Next(additions.Count + removals.Count);
            if (pick < additions.Count)
            {
                lines.Add(additions[pick]);
            }
            else
            {
                lines.Remove(removals[pick - additions.Count]);
            }
        }

        return false;
    }

    /// <summary>
    /// Floods from dot 0 over the remaining lines and requires every dot to be reached; needs at
    /// least one dot.
    /// </summary>
    private static bool StaysConnected(int dotCount, IReadOnlyList<FigureLine> lines, FigureLine without)
    {
        var rest = lines.Where(l => l != without).ToArray();
        var seen = new bool[dotCount];
        var stack = new Stack<int>([0]);
        seen[0] = true;
        while (stack.Count > 0)
        {
            var dot = stack.Pop();
            foreach (var line in rest.Where(l => l.Touches(dot)))
            {
                var far = line.OtherEnd(dot);
                if (!seen[far])
                {
                    seen[far] = true;
                    stack.Push(far);
                }
            }
        }

        return seen.All(s => s);
    }

    private static int Degree(IReadOnlyList<FigureLine> lines, int dot) => lines.Count(l => l.Touches(dot));

    private static int CountCrossings(IReadOnlyList<FigureDot> dots, IReadOnlyList<FigureLine> lines) =>
        DifficultyGrader.Crossings(new FigureDefinition("", dots, lines));

    private static double AngleDegrees(IReadOnlyList<FigureDot> dots, int at, int a, int b)
    {
        var ax = dots[a].X - dots[at].X;
        var ay = dots[a].Y - dots[at].Y;
        var bx = dots[b].X - dots[at].X;
        var by = dots[b].Y - dots[at].Y;
        // Dot product over the product of lengths: arms (1, 0) and (1, 1) give 1 / √2, or 45
        // degrees. Both arms need a length above zero, which the dot spacing ensures.
        var cos = (ax * bx + ay * by) / Math.Sqrt((ax * ax + ay * ay) * (bx * bx + by * by));
        // Rounding can push the cosine of nearly parallel arms just past 1, where Acos gives NaN;
        // NaN compares false with MinAngleDegrees, so without the clamp such a line would pass.
        return Math.Acos(Math.Clamp(cos, -1, 1)) * 180 / Math.PI;
    }

    private void Shuffle<T>(IList<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            // The range includes i itself, so an item may stay in place; leaving it out would make
            // some orders impossible.
            var j = random.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
