/*
 * Builds the tutorial dialog for special line kinds and chooses which of its pages a level should
 * open. Build creates the dialog with three pages, then looks each page up by its key and draws a
 * picture on it out of line, circle and polygon renderers. PageFor is separate from that: it
 * creates nothing and records nothing, and only turns the level's line kinds and the caller's seen
 * check into a page key or null.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Puzzle;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The play screen's one-time pages for the line kinds beyond plain ones: a small picture of the line
/// kind as the figure draws it and one sentence. Shown the first time a level with that kind is opened.
/// </summary>
public static class MechanicsTutorial
{
    /// <summary>
    /// These keys name the dialog's pages, find them again for the pictures and are what PageFor
    /// returns, so the uses must stay in step.
    /// </summary>
    public const string OneWayPage = "OneWay";
    public const string TwicePage = "Twice";
    // Both kinds met on the same level: one page tells both.
    public const string BothPage = "OneWayTwice";

    public const string OneWayText = "Arrows: this line can only be drawn the way they point.";
    public const string TwiceText = "Two strokes: draw this line twice, each drawing fills one.";
    public const string BothText = "Arrows: draw only their way. Two strokes: draw the line twice.";

    // Where the picture sits on the card, and how far the sentence moves down to make room for it.
    private static readonly Vector2 PictureCentre = new(0, 0.72f);
    private const float PictureHalfLength = 1.3f;
    private static readonly Vector2 TextPosition = new(0, -0.2f);

    public static TutorialDialogsController Build(World world)
    {
        var dialog = DialogKit.Tutorial(world, "TutorialDialogs",
            (OneWayPage, "ONE WAY ONLY", OneWayText),
            (TwicePage, "DRAW IT TWICE", TwiceText),
            (BothPage, "ARROWS AND DOUBLES", BothText));
        Picture(world, dialog.SceneObject.FindChild(OneWayPage)!, oneWay: true, twice: false, offset: 0);
        Picture(world, dialog.SceneObject.FindChild(TwicePage)!, oneWay: false, twice: true, offset: 0);
        // The combined page gets two shorter pictures side by side, their centres 1.6 left and
        // right of the middle.
        Picture(world, dialog.SceneObject.FindChild(BothPage)!, oneWay: true, twice: false, offset: -1.6f);
        Picture(world, dialog.SceneObject.FindChild(BothPage)!, oneWay: false, twice: true, offset: 1.6f);
        return dialog;
    }

    /// <summary>The page a level opens when it brings unseen line kinds, or null.</summary>
    public static string? PageFor(bool hasOneWay, bool hasTwice, Func<string, bool> seen)
    {
        // Only the two single-kind keys are passed to seen, not the combined one. A level with
        // both kinds whose one-way page was seen gives (false, true) and so opens TwicePage.
        var newOneWay = hasOneWay && !seen(OneWayPage);
        var newTwice = hasTwice && !seen(TwicePage);
        return (newOneWay, newTwice) switch
        {
            (true, true) => BothPage,
            (true, false) => OneWayPage,
            (false, true) => TwicePage,
            _ => null,
        };
    }

    private static void Picture(World world, SceneObject page, bool oneWay, bool twice, float offset)
    {
        // The position is set, not added to, so the combined page's second call leaves the
        // sentence in the same place.
        page.FindChild("Text")!.Transform.LocalPosition = new Vector3(TextPosition, 0);
        // A shifted picture shrinks to 1.3 * 0.55 = 0.715 each way; at offsets of 1.6 the inner
        // ends stay at -0.885 and 0.885, clear of each other.
        var half = offset == 0 ? PictureHalfLength : PictureHalfLength * 0.55f;
        var a = new Vector2(PictureCentre.X + offset - half, PictureCentre.Y);
        var b = new Vector2(PictureCentre.X + offset + half, PictureCentre.Y);
        var holder = world.CreateObject(oneWay ? "OneWayPicture" : "TwicePicture", page);
        var strokes = twice ? 2 : 1;
        for (var k = 0; k < strokes; k++)
        {
            // Two strokes lie half a spacing below and above the centre line; a single one lies on
            // it. Shifting only Y is enough because the line is horizontal.
            var across = twice ? (k - 0.5f) * Line.StrokeSpacing : 0f;
            // In the two-stroke picture the first stroke is drawn, the second still to draw.
            var drawn = twice && k == 0;
            var stroke = world.CreateObject("Stroke" + (k + 1), holder).Add(new LineRenderer
            {
                PositionCount = 2,
                UseWorldSpace = false,
                StartWidth = drawn ? 0.22f : 0.22f * Line.UndrawnWidthScale,
                EndWidth = drawn ? 0.22f : 0.22f * Line.UndrawnWidthScale,
                Color = drawn ? Theme.LineDrawn : Theme.LineRail,
                SortingLayerName = DialogKit.DialogLayer,
                SortingOrder = 3,
            });
            stroke.SetPosition(0, new Vector3(a.X, a.Y + across, 0));
            stroke.SetPosition(1, new Vector3(b.X, b.Y + across, 0));
        }
        foreach (var end in new[] { a, b })
        {
            var dot = world.CreateObject("Dot", holder);
            dot.Transform.LocalPosition = new Vector3(end, 0);
            dot.Add(new SpriteRenderer { Shape = SpriteShape.Circle, Size = new Vector2(0.42f, 0.42f), Color = FigureTemplates.DotColor, SortingLayerName = DialogKit.DialogLayer, SortingOrder = 4 });
            world.CreateObject("Rim", dot).Add(new SpriteRenderer { Shape = SpriteShape.Ring, Size = new Vector2(0.42f, 0.42f), RingThickness = 0.05f, Color = FigureTemplates.DotRimColor, SortingLayerName = DialogKit.DialogLayer, SortingOrder = 5 });
        }
        if (oneWay)
        {
            // Tip and back are equally far from the arrow's own origin, which sits at the line's
            // midpoint, so the arrow points from a to b, to the right.
            var tip = new Vector2(Line.ArrowLength / 2, 0);
            var back = -tip;
            var across = new Vector2(0, Line.ArrowHalfWidth);
            var arrow = world.CreateObject("Arrow", holder);
            arrow.Transform.LocalPosition = new Vector3((a + b) / 2, 0);
            // The edge is a larger copy beneath the fill: its tip reaches 1.35 times as far, its
            // back 1.2 and its half-width 1.4, which leaves a border showing all round.
            arrow.Add(new SpriteRenderer { Shape = SpriteShape.Polygon, Color = Line.ArrowEdgeColor, SortingLayerName = DialogKit.DialogLayer, SortingOrder = 4,
                PolygonPoints = [tip * 1.35f, back * 1.2f + across * 1.4f, back * 1.2f - across * 1.4f] });
            world.CreateObject("Fill", arrow).Add(new SpriteRenderer { Shape = SpriteShape.Polygon, Color = Line.ArrowColor, SortingLayerName = DialogKit.DialogLayer, SortingOrder = 5,
                PolygonPoints = [tip, back + across, back - across] });
        }
    }
}
