/*
 * Checks the bounds that decide whether a draw command can be skipped because nothing of it
 * reaches the visible rectangle. Small factories build the commands, the Cases table pairs them
 * with the expected answer, and one theory puts them to DrawBounds.IsOutside for a 100 by 100
 * area. A second test covers DrawBounds.VisibleArea, which turns a clip into the edges that
 * IsOutside takes. Where a bound is uncertain the expected answer is to draw, since a wrong skip
 * would lose something visible.
 */
using System.Numerics;
using Unbroken.Engine.Rendering;

namespace Unbroken.Engine.Tests.Rendering;

public class DrawBoundsTests
{
    private const float Size = 100f;

    private static DrawCommand Circle(float x, float y, float diameter) =>
        new() { Kind = DrawKind.Circle, Position = new Vector2(x, y), Size = new Vector2(diameter) };

    private static DrawCommand Line(Vector2 from, Vector2 to, float width, float endWidth) =>
        new() { Kind = DrawKind.Line, Position = from, Position2 = to, Thickness = width, Thickness2 = endWidth };

    private static DrawCommand Rect(DrawKind kind, float x, float y, float width, float height, float rotation, float fill = 1f) =>
        new() { Kind = kind, Position = new Vector2(x, y), Size = new Vector2(width, height), Rotation = rotation, FillAmount = fill };

    /// <summary>
    /// With 10 pixels to the em, the slack is 10: left-aligned text at x = 109 may begin at 99 and
    /// counts as visible, while at 112 it begins at 102 and does not.
    /// </summary>
    private static DrawCommand Text(string text, float x, float y, TextAlign align, float rotation = 0f) =>
        new() { Kind = DrawKind.Text, Text = text, Position = new Vector2(x, y), FontSize = 10f, Align = align, Rotation = rotation };

    /// <summary>
    /// Boxes and circles are placed by their middle, so a bar 60 wide at x = -20 ends at 10 and is
    /// visible, but turned upright it ends at -18. At 45 degrees its corner reaches -20 + 21.2 +
    /// 1.4 = 2.6. The circles hold the margin between 0.9 and 1.5 pixels: one starting at 100.9 is
    /// kept, one ending at -1.5 is culled. With NaN the answer must be false, so a bound that
    /// cannot be computed still draws.
    /// </summary>
    public static TheoryData<string, DrawCommand, bool> Cases => new()
    {
        { "circle inside", Circle(50f, 50f, 10f), false },
        { "circle partly visible", Circle(-3f, 50f, 10f), false },
        { "circle touching the left edge", Circle(-5f, 50f, 10f), false },
        { "circle within the margin of the bottom edge", Circle(50f, Size + 5.9f, 10f), false },
        { "circle beyond the margin", Circle(-6.5f, 50f, 10f), true },
        { "ring beyond the right edge", new DrawCommand { Kind = DrawKind.Ring, Position = new Vector2(120f, 50f), Size = new Vector2(30f), Thickness = 2f }, true },
        // A line's reach is half its wider end, on both ends.
        { "thick line just outside", Line(new Vector2(-20f, 0f), new Vector2(-20f, Size), 30f, 2f), true },
        { "thick line whose wide end reaches in", Line(new Vector2(-20f, 0f), new Vector2(-20f, Size), 2f, 40f), false },
        { "line crossing the window from outside", Line(new Vector2(-50f, -50f), new Vector2(150f, 150f), 1f, 1f), false },
        { "long bar reaching in", Rect(DrawKind.RoundedRect, -20f, 50f, 60f, 4f, 0f), false },
        { "long bar turned upright", Rect(DrawKind.RoundedRect, -20f, 50f, 60f, 4f, 90f), true },
        { "long bar turned 45 degrees, a corner reaching in", Rect(DrawKind.RoundedRect, -20f, 50f, 60f, 4f, 45f), false },
        { "partly filled bar keeps its full box", Rect(DrawKind.RoundedRect, -25f, 50f, 60f, 4f, 0f, 0.1f), false },
        { "image turned into view", Rect(DrawKind.Image, 50f, -25f, 4f, 60f, 90f), true },
        { "image upright reaching in", Rect(DrawKind.Image, 50f, -25f, 4f, 60f, 0f), false },
        { "star whose inner corners reach past its tips", new DrawCommand { Kind = DrawKind.Star, Position = new Vector2(-12f, 50f), Size = new Vector2(20f), InnerRatio = 1.5f, Points = 5 }, false },
        { "star outside", new DrawCommand { Kind = DrawKind.Star, Position = new Vector2(-12f, 50f), Size = new Vector2(20f), InnerRatio = 0.5f, Points = 5 }, true },
        { "polygon outside", new DrawCommand { Kind = DrawKind.Polygon, Polygon = [new(-30f, 0f), new(-2f, 10f), new(-20f, 40f)] }, true },
        { "polygon with one corner in", new DrawCommand { Kind = DrawKind.Polygon, Polygon = [new(-30f, 0f), new(1f, 10f), new(-20f, 40f)] }, false },
        // Text is bounded without a font: two ems a character and an em of slack on every side.
        { "text starting beside the right edge", Text("Paused", Size + 9f, 50f, TextAlign.MiddleLeft), false },
        { "text well beyond the right edge", Text("Paused", Size + 12f, 50f, TextAlign.MiddleLeft), true },
        { "right-aligned text ending left of the window", Text("Paused", -12f, 50f, TextAlign.MiddleRight), true },
        { "right-aligned text at the left edge", Text("Paused", -5f, 50f, TextAlign.MiddleRight), false },
        { "text above the window", Text("Resume", 50f, -32f, TextAlign.UpperLeft), true },
        { "text above the window, turned down into it", Text("Resume", 50f, -32f, TextAlign.UpperLeft, 90f), false },
        { "second line of a text reaching in", Text("one\ntwo\nthree", 50f, -40f, TextAlign.UpperLeft), false },
        { "not a number never culls", Circle(float.NaN, 50f, 10f), false },
        { "turned by not a number never culls", Rect(DrawKind.RoundedRect, -25f, 50f, 60f, 4f, float.NaN), false },
    };

    /// <summary>
    /// The comparison sits inside Assert.True so that a failure prints the name of the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_command_is_outside_only_when_its_whole_bound_is(string name, DrawCommand command, bool outside)
    {
        Assert.True(DrawBounds.IsOutside(in command, 0f, 0f, Size, Size) == outside, name);
    }

    [Fact]
    public void The_clip_narrows_the_visible_area_to_whole_pixels_inside_the_target()
    {
        // A zero clip stands for no clipping and yields the whole target, not an empty area.
        Assert.Equal((0f, 0f, Size, Size), DrawBounds.VisibleArea(Vector4.Zero, Size, Size));
        // A clip is x, y, width and height, but the result holds edges. The near edges round down
        // and the far ones up, so partly covered pixels stay visible: 10.5 + 20 = 30.5 becomes 31,
        // and 20.2 + 20.5 = 40.7 becomes 41.
        Assert.Equal((10f, 20f, 31f, 41f), DrawBounds.VisibleArea(new Vector4(10.5f, 20.2f, 20f, 20.5f), Size, Size));
        Assert.Equal((0f, 0f, Size, Size), DrawBounds.VisibleArea(new Vector4(-10f, -10f, 300f, 300f), Size, Size));

        // The circle spans 45 to 55, inside the target but past the clip's edge at 20, so the
        // narrowed edges must cull it.
        var (left, top, right, bottom) = DrawBounds.VisibleArea(new Vector4(0f, 0f, 20f, 20f), Size, Size);
        var inWindowOutsideClip = Circle(50f, 50f, 10f);
        Assert.True(DrawBounds.IsOutside(in inWindowOutsideClip, left, top, right, bottom));
    }
}
