/*
 * Checks the figure draft without a screen: placing, joining, moving and removing dots, cycling a
 * line's kind, undo and redo, and the verdict on whether one stroke can draw the figure. Edits
 * that can be refused return null when accepted and a reason otherwise, so the tests assert null
 * on set-up steps and compare the text on refusals. Most tests start from Square, and Shape turns
 * a draft into a string so that whole states can be compared. The last test checks the editor grid
 * that supplies the positions.
 */
using Unbroken.Game.Editor;
using Unbroken.Rules;

namespace Unbroken.Game.Tests.Editor;

[Collection(nameof(FigureDraftTests))]
public class FigureDraftTests
{
    private static (double X, double Y) P(int column, int row) => (EditorGrid.X(column), EditorGrid.Y(row));

    // A square two steps wide with one diagonal: the dots 0 and 2 are odd.
    private static FigureDraft Square()
    {
        var draft = new FigureDraft();
        foreach (var (c, r) in new[] { (4, 2), (8, 2), (8, 6), (4, 6) })
        {
            var (x, y) = P(c, r);
            // A refused dot would shift the numbers of those after it, so the set-up fails here at
            // once.
            Assert.Null(draft.AddDot(x, y));
        }

        foreach (var (a, b) in new[] { (0, 1), (1, 2), (2, 3), (3, 0), (0, 2) })
        {
            Assert.Null(draft.Join(a, b));
        }

        return draft;
    }

    /// <summary>
    /// Writes out positions to two decimals and then the lines, both in order, so a change in
    /// numbering shows as well as a change in place. A move smaller than that rounding would not.
    /// </summary>
    private static string Shape(FigureDraft draft) =>
        string.Join(' ', draft.Dots.Select(d => $"({d.X:0.##},{d.Y:0.##})")) + " | " + string.Join(' ', draft.Lines);

    [Fact]
    public void TheSquareWithADiagonalCanBeDrawnFromItsOddCorners()
    {
        var draft = Square();

        Assert.True(draft.Verdict.CanDraw);
        Assert.Equal([0, 2], draft.Verdict.StartDots);
        // The problem text becomes the failure message if no level comes back. The validator then
        // has to find nothing wrong with the level.
        var level = draft.ToLevel("Mine", out var problem);
        Assert.True(level is not null, problem);
        Assert.Empty(FigureValidator.Validate(level, "Mine.json"));
    }

    // Every kind of edit, undone all the way back and redone all the way forward, passes through the same states.
    [Fact]
    public void EveryEditUndoesAndRedoesThroughTheSameStates()
    {
        var draft = new FigureDraft();
        // The empty draft is state 0, so state i is what the draft looks like after i edits.
        var states = new List<string> { Shape(draft) };
        // Edits that return nothing are followed by Record(null), which simply stores the new
        // state.
        void Record(string? refusal)
        {
            Assert.Null(refusal);
            states.Add(Shape(draft));
        }

        foreach (var (c, r) in new[] { (2, 2), (6, 2), (6, 6), (2, 6) })
        {
            var (x, y) = P(c, r);
            Record(draft.AddDot(x, y));
        }

        Record(draft.Join(0, 1));
        Record(draft.Join(1, 2));
        Record(draft.Join(2, 3));
        draft.CycleLine(1);
        Record(null);
        var (mx, my) = P(10, 6);
        Record(draft.MoveDot(2, mx, my));
        draft.RemoveLine(0);
        Record(null);
        // Dot 3 still has its line to dot 2, so this one edit removes both, and a single undo must
        // bring both back.
        draft.RemoveDot(3);
        Record(null);
        draft.Clear();
        Record(null);

        // Twelve edits make thirteen states. The last one is the present state, so undoing starts
        // by comparing with the one before it, at Count - 2.
        for (var i = states.Count - 2; i >= 0; i--)
        {
            Assert.True(draft.Undo());
            Assert.Equal(states[i], Shape(draft));
        }

        // With all edits undone, Undo reports false, as Redo does below once the last edit is
        // back.
        Assert.False(draft.Undo());
        for (var i = 1; i < states.Count; i++)
        {
            Assert.True(draft.Redo());
            Assert.Equal(states[i], Shape(draft));
        }

        Assert.False(draft.Redo());
    }

    [Fact]
    public void ANewEditAfterUndoDropsTheRedo()
    {
        var draft = Square();
        // Takes back the diagonal, the last edit in Square. The new dot then replaces that redo
        // step, so the draft stays at four lines.
        draft.Undo();
        var (x, y) = P(12, 4);
        Assert.Null(draft.AddDot(x, y));

        Assert.False(draft.CanRedo);
        Assert.Equal(4, draft.Lines.Count);
    }

    [Fact]
    public void ALineCyclesThroughItsKindsAndBack()
    {
        var draft = Square();
        var seen = new List<FigureLine>();
        // Four steps make a full circle: one way from 0 to 2, one way from 2 to 0, drawn twice,
        // then plain again.
        for (var i = 0; i < 4; i++)
        {
            draft.CycleLine(4);
            seen.Add(draft.Lines[4]);
        }

        Assert.Equal(
            [new FigureLine(0, 2, OneWay: true), new FigureLine(2, 0, OneWay: true), new FigureLine(0, 2, Times: 2), new FigureLine(0, 2)],
            seen);
    }

    // The placement limits hold at every edit: a refused edit says why and changes nothing.
    [Fact]
    public void RefusedEditsSayWhyAndChangeNothing()
    {
        var draft = Square();
        var before = Shape(draft);
        var revision = draft.Revision;
        // The edits are lambdas, so they run in the loop after the state has been noted. In grid
        // terms, (5, 2) is next to dot 0, (6, 4) lies on the diagonal, and (5, 6) is next to dot
        // 3. Moving dot 3 to (12, 2) would run its line to dot 0 straight through dot 1.
        var cases = new (Func<string?> Edit, string Reason)[]
        {
            (() => draft.AddDot(EditorGrid.X(5), EditorGrid.Y(2)), "too close to another dot: their touch areas would overlap"),
            (() => draft.AddDot(EditorGrid.X(6), EditorGrid.Y(4)), "too close to a line: a line must keep clear of dots it does not join"),
            (() => draft.AddDot(9, 0), "that is outside the play area"),
            (() => draft.Join(0, 1), "these dots are already joined"),
            (() => draft.Join(1, 1), "pick two different dots"),
            (() => draft.MoveDot(1, EditorGrid.X(5), EditorGrid.Y(6)), "too close to another dot: their touch areas would overlap"),
            (() => draft.MoveDot(3, EditorGrid.X(12), EditorGrid.Y(2)), "a line of this dot would pass too near another dot"),
        };

        foreach (var (edit, reason) in cases)
        {
            Assert.Equal(reason, edit());
        }

        Assert.Equal(before, Shape(draft));
        // Revision must stand still too, so a refused edit does not look like a change to code
        // that watches the number.
        Assert.Equal(revision, draft.Revision);
    }

    [Fact]
    public void RemovingADotTakesItsLinesAndRenumbers()
    {
        var draft = Square();
        draft.RemoveDot(0);

        Assert.Equal(3, draft.Dots.Count);
        // Three of the five lines ended at dot 0 and go with it. The others, 1-2 and 2-3, become
        // 0-1 and 1-2 as the later dots move down by one, leaving a path with odd ends 0 and 2.
        Assert.Equal([new FigureLine(0, 1), new FigureLine(1, 2)], draft.Lines);
        Assert.True(draft.Verdict.CanDraw);
        Assert.Equal([0, 2], draft.Verdict.StartDots);
    }

    [Fact]
    public void EveryGridPointLiesInThePlayAreaAndNeighboursTwoStepsApartKeepTheSpacing()
    {
        for (var c = 0; c < EditorGrid.Columns; c++)
        {
            for (var r = 0; r < EditorGrid.Rows; r++)
            {
                Assert.True(FigureGeometry.IsInsidePlayArea(EditorGrid.X(c), EditorGrid.Y(r)), $"{c},{r}");
                // A position 0.3 off in both directions must still snap to the same point, so the
                // offset has to stay below half a grid step.
                Assert.Equal((c, r), EditorGrid.Nearest(EditorGrid.X(c) + 0.3, EditorGrid.Y(r) - 0.3));
            }
        }

        Assert.True(EditorGrid.X(2) - EditorGrid.X(0) >= FigureGeometry.MinDotSpacing);
    }
}
