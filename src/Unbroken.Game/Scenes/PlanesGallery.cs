/*
 * Builds one gallery page with a scrolling list, a swiping row of cards and a slider, and wires
 * them to the page's focus rows and arrow clicks. Build calls one method per part; each creates
 * its objects under the page root and returns the controls that the wiring needs. Three small
 * components work on after that: one sizes the scroll bar each frame, one centres the first card
 * at the start, and one turns slider changes into text. The parts overlap on the page, so the
 * shared order constants decide what covers what.
 */
using System.Globalization;
using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The gallery page of the planes: a scrolling list of many buttons (drag, fling, wheel, paging keys),
/// a swiping row of pages and a slider. Each moving panel is seen through a window: covers in the
/// background colour, drawn above the panel and below the rest of the screen, hide and block what has
/// moved out of it.
/// </summary>
public static class PlanesGallery
{
    public const int ListButtonCount = 24;
    public const int SwipeItemCount = 6;

    // Page coordinates (the page's centre is the origin; it spans 14 x 6.6 units).
    private const float ListX = -4.6f;
    private const float ListWidth = 4.2f;
    /// <summary>
    /// The list's window runs from 2.5 down to -2.55, so it is 5.05 units high; the frame, covers
    /// and scroll bar all take their places from these two edges.
    /// </summary>
    private const float ViewTop = 2.5f;
    private const float ViewBottom = -2.55f;
    private const float ListRowSpacing = 0.9f;
    private const float AreaX = 2.45f;
    private const float AreaHalfWidth = 4.35f;
    private const float SwipeY = 1.3f;
    private const float SwipeSpacing = 3.7f;
    /// <summary>
    /// The gap between cards is SwipeSpacing less this width: 3.7 - 3.0 = 0.7.
    /// </summary>
    private const float SwipeCardWidth = 3.0f;
    // Neighbouring pages peek this far into the window.
    private const float PeekWidth = 0.7f;

    // Draw order bands: the swiping row under its covers, the list under its covers, then the page.
    private const int SwipeOrder = -80;
    /// <summary>
    /// The left swipe cover reaches from x -0.45 to -12.45, right across the list's column. This
    /// order must stay below ListFrameOrder, or the cover would hide part of the list.
    /// </summary>
    private const int SwipeCoverOrder = -60;
    private const int ListFrameOrder = -50;
    private const int ListOrder = -40;
    private const int ListCoverOrder = -20;

    public static void Build(GalleryPage page)
    {
        var list = BuildList(page);
        var (swipe, items) = BuildSwipe(page);
        var thumb = BuildSlider(page);
        // Tab, then the row of pages, the slider, and down the list.
        page.AddRow(items);
        page.AddRow(thumb);
        // Each list button becomes a focus row of its own, in list order, whereas the cards above
        // share a single row.
        foreach (var button in list)
        {
            page.AddRow(button);
        }
        // currentItemIndex is read at the click, not when the handler is wired, so each step
        // counts from the page current at that moment.
        page.Screen.OnClick("NextButton", () => swipe.ShowItem(swipe.currentItemIndex + 1));
        page.Screen.OnClick("PrevButton", () => swipe.ShowItem(swipe.currentItemIndex - 1));
    }

    private static GenericButton[] BuildList(GalleryPage page)
    {
        var world = page.World;
        page.Heading("Scrolling list", new Vector3(ListX - ListWidth / 2, ViewTop + 0.45f, 0));
        page.Caption("drag it, fling it, or roll the wheel", new Vector3(ListX, ViewBottom - 0.35f, 0));
        page.Caption("Page Up / Page Down, Home / End", new Vector3(ListX, ViewBottom - 0.7f, 0));

        var frame = world.CreateObject("ListFrame", page.Root);
        frame.Transform.LocalPosition = new Vector3(ListX, (ViewTop + ViewBottom) / 2, 0);
        frame.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(ListWidth + 0.2f, ViewTop - ViewBottom), CornerRadius = 0.2f, Color = Theme.Surface, SortingOrder = ListFrameOrder });

        // This object has no look and no collider; its position alone marks the window's lower
        // edge for the scrolling plane.
        var bar = world.CreateObject("ListBottomBar", page.Root);
        bar.Transform.LocalPosition = new Vector3(ListX, ViewBottom, 0);

        // 24 rows of 0.9 plus a margin of 0.15 at each end give 21.9 units, far more than the
        // window shows.
        var height = ListButtonCount * ListRowSpacing + 0.3f;
        var panel = world.CreateObject("WorldScrollingPlane", page.Root);
        // The position is the panel's centre, so half the height is taken off to bring its top
        // edge level with ViewTop: 2.5 - 10.95 = -8.45.
        panel.Transform.LocalPosition = new Vector3(ListX, ViewTop - height / 2, 0);
        panel.Add(new BoxCollider2D { Size = new Vector2(ListWidth, height) });
        var buttons = new GenericButton[ListButtonCount];
        for (var i = 0; i < ListButtonCount; i++)
        {
            var label = string.Create(CultureInfo.InvariantCulture, $"Level {i + 1}");
            // Rows are placed from the panel's centre, the half row putting each button in the
            // middle of its band. The first is at 10.95 - 0.15 - 0.45 = 10.35, the last at -10.35.
            var y = height / 2 - 0.15f - ListRowSpacing * (i + 0.5f);
            buttons[i] = KitWidgets.Button<RubberButton>(world, panel, new ButtonOptions { Name = "ListButton" + (i + 1).ToString(CultureInfo.InvariantCulture), Label = label, Position = new Vector3(0, y, 0), Size = new Vector2(ListWidth - 0.5f, 0.7f), Primary = false, Order = ListOrder });
        }
        // The stored position belongs to the level list; the gallery's list always starts at its top.
        var plane = panel.Add(new ScrollingPlane { bottomBar = bar, scrollPositionKey = "" });

        // A thin bar at the window's right edge tells how much there is and where the window is.
        var indicator = world.CreateObject("ScrollIndicator", page.Root);
        indicator.Transform.LocalPosition = new Vector3(ListX + ListWidth / 2 - 0.06f, 0, 0);
        var thumb = indicator.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(0.08f, 1f), CornerRadius = 0.04f, Color = Theme.TextSecondary, SortingOrder = ListOrder + 10 });
        // The scroll bar hangs on the page root, not on the panel, so it does not travel with the
        // rows. Its starting y and length are replaced in the component's late update.
        indicator.Add(new ScrollIndicator { plane = plane, thumb = thumb, viewTop = ViewTop, viewBottom = ViewBottom });

        // Covers above and below the window, wide enough for any window shape.
        Cover(page, "ListTopCover", new Vector3(ListX, ViewTop + 6f, 0), new Vector2(ListWidth + 0.6f, 12f), ListCoverOrder);
        Cover(page, "ListBottomCover", new Vector3(ListX, ViewBottom - 6f, 0), new Vector2(ListWidth + 0.6f, 12f), ListCoverOrder);
        return buttons;
    }

    private static (SwipingPlane Plane, GenericButton[] Items) BuildSwipe(GalleryPage page)
    {
        var world = page.World;
        page.Heading("Swiping row", new Vector3(AreaX - AreaHalfWidth, ViewTop + 0.45f, 0));
        page.Caption("swipe or drag; a long swipe moves four pages", new Vector3(AreaX, SwipeY - 1.2f, 0));
        page.Caption("the wheel pages; Left / Right when a page has focus", new Vector3(AreaX, SwipeY - 1.55f, 0));

        var area = world.CreateObject("SwipeArea", page.Root);
        area.Transform.LocalPosition = new Vector3(AreaX, SwipeY, 0);
        var planeObject = world.CreateObject("SwipingPlane", area);
        var items = new GenericButton[SwipeItemCount];
        for (var i = 0; i < SwipeItemCount; i++)
        {
            var n = (i + 1).ToString(CultureInfo.InvariantCulture);
            var item = KitWidgets.Button<RubberButton>(world, planeObject, new ButtonOptions { Name = "Page" + n, Label = "Page " + n, Position = new Vector3(i * SwipeSpacing, 0, 0), Size = new Vector2(SwipeCardWidth, 1.5f), Order = SwipeOrder });
            // The tag marks the card as an item of the row for SwipingPlane; a card added without
            // it would not carry that mark.
            item.SceneObject.Tag = SwipingPlane.ItemTag;
            KitWidgets.Label(world, item.SceneObject, new LabelOptions { Name = "Of", Text = "of " + SwipeItemCount.ToString(CultureInfo.InvariantCulture), Position = new Vector3(0, -0.45f, 0), Size = Theme.CaptionSize, Color = Theme.ButtonLabel, Order = SwipeOrder + 3 });
            items[i] = item;
        }
        var span = (SwipeItemCount - 1) * SwipeSpacing;
        // The plane's origin is the first card's centre, so the collider is shifted by half the
        // span. It runs from -1.7 to 20.2, which is 0.2 past the outer cards on both sides.
        planeObject.Add(new BoxCollider2D { Size = new Vector2(span + SwipeCardWidth + 0.4f, 1.9f), Offset = new Vector2(span / 2, 0) });

        // A neighbour's near edge is 3.7 - 1.5 = 2.2 from the centre; adding the peek of 0.7 puts
        // the window's edge at 2.9.
        var windowHalf = SwipeSpacing - SwipeCardWidth / 2 + PeekWidth;
        // The arrows belong to the area, not to the plane, so they stay in place while the cards
        // move.
        var prev = KitWidgets.Button<GenericButton>(world, area, new ButtonOptions { Name = "PrevButton", Label = "<", Position = new Vector3(-windowHalf - 0.55f, 0, 0), Size = new Vector2(0.7f, 1.1f), Primary = false });
        var next = KitWidgets.Button<GenericButton>(world, area, new ButtonOptions { Name = "NextButton", Label = ">", Position = new Vector3(windowHalf + 0.55f, 0, 0), Size = new Vector2(0.7f, 1.1f), Primary = false });
        // The row opens on its first page, where there is nothing to go back to.
        prev.SceneObject.SetActive(false);
        // The screen's arrows move through the pages; the plane follows the highlight.
        var plane = planeObject.Add(new SwipingPlane { handlesNonTouchInput = false, previousButton = prev.SceneObject, nextButton = next.SceneObject });
        planeObject.AddComponent<StartOnFirstItem>();

        // The cover's inner edge lies exactly on the window's edge: its centre is 6 units further
        // out, half its width of 12.
        Cover(page, "SwipeLeftCover", new Vector3(AreaX - windowHalf - 6f, SwipeY, 0), new Vector2(12f, 2.2f), SwipeCoverOrder);
        Cover(page, "SwipeRightCover", new Vector3(AreaX + windowHalf + 6f, SwipeY, 0), new Vector2(12f, 2.2f), SwipeCoverOrder);
        return (plane, items);
    }

    private static SliderThumb BuildSlider(GalleryPage page)
    {
        var world = page.World;
        const float y = -1.55f, left = -1.4f, width = 5.2f;
        page.Heading("Slider", new Vector3(AreaX - AreaHalfWidth, y + 0.75f, 0));
        page.Caption("drag the knob; Left / Right when it has focus", new Vector3(left + width / 2, y - 0.65f, 0));

        var slider = world.CreateObject("VolumeSlider", page.Root);
        // The slider's origin is its left end, so the collider and track below are moved right by
        // half the width. The collider is 0.6 high against the track's 0.2, which leaves more room
        // to press.
        slider.Transform.LocalPosition = new Vector3(left, y, 0);
        slider.Add(new BoxCollider2D { Size = new Vector2(width, 0.6f), Offset = new Vector2(width / 2, 0) });
        var track = world.CreateObject("Track", slider);
        track.Transform.LocalPosition = new Vector3(width / 2, 0, 0);
        track.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(width, 0.2f), CornerRadius = 0.1f, Color = Theme.SurfaceRaised, SortingOrder = -6 });
        // The fill grows from the slider's left end: a unit-wide polygon from x 0 to 1, scaled to the value.
        var fill = world.CreateObject("Bar", slider);
        fill.Transform.LocalScale = new Vector3(width, 1, 1);
        fill.Add(new SpriteRenderer { Shape = SpriteShape.Polygon, PolygonPoints = [new(0, -0.1f), new(1, -0.1f), new(1, 0.1f), new(0, 0.1f)], SortingOrder = -5 });
        var thumb = KitWidgets.Button<SliderThumb>(world, slider, new ButtonOptions { Name = "Thumb", Label = "", Position = Vector3.Zero, Size = new Vector2(0.56f, 0.56f) });
        var readout = KitWidgets.Label(world, page.Root, new LabelOptions { Name = "SliderValue", Text = "", Position = new Vector3(left + width + 0.5f, y, 0), Size = Theme.BodySize, Color = Theme.TextPrimary, Anchor = Engine.Rendering.TextAlign.MiddleLeft });
        // With a maximum of 100 the value can be shown as a percentage without conversion.
        slider.Add(new SliderBar { maxValue = 100, value = 40, startColor = Theme.Success, midColor = Theme.Gold, endColor = Theme.Danger });
        // GetComponent finds the SliderBar only because it was added on the line before; keep this
        // order.
        readout.SceneObject.Add(new SliderReadout { label = readout, slider = slider.GetComponent<SliderBar>(), screen = page.Screen });
        return thumb;
    }

    /// <summary>
    /// The sprite hides what has moved out of a window and the collider, of the same size, takes
    /// the presses there. Both are needed: without the collider, hidden buttons could still be
    /// pressed.
    /// </summary>
    private static void Cover(GalleryPage page, string name, Vector3 localPosition, Vector2 size, int order)
    {
        var cover = page.World.CreateObject(name, page.Root);
        cover.Transform.LocalPosition = localPosition;
        cover.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = size, Color = Theme.Background, SortingOrder = order });
        cover.Add(new BoxCollider2D { Size = size });
    }

    /// <summary>Sizes and places the list's scroll bar from the panel's range and position (page coordinates).</summary>
    private sealed class ScrollIndicator : Component
    {
        public ScrollingPlane? plane;
        public SpriteRenderer? thumb;
        public float viewTop;
        public float viewBottom;

        /// <summary>
        /// Runs in the late update so that it reads the plane's position after the frame's ordinary
        /// updates have moved it.
        /// </summary>
        protected override void OnLateUpdate()
        {
            // A panel height of zero must not reach the division below.
            if (plane is null || thumb is null || plane.PanelHeight <= 0f)
            {
                return;
            }
            const float inset = 0.1f;
            var track = viewTop - viewBottom - 2 * inset;
            // The bar's length is the visible share of the panel, never under 0.4 so it stays easy
            // to see. If a quarter of the panel is in view, the track of 4.85 gives about 1.21.
            var length = MathF.Max(0.4f, track * MathF.Min(1f, plane.ViewHeight / plane.PanelHeight));
            var range = plane.BottomLimitY - plane.TopY;
            // The panel moves up as the list scrolls down, so its y grows from TopY to
            // BottomLimitY. With no range to scroll, the share stays 0 and the division is
            // skipped.
            var share = range > 0f ? Math.Clamp((plane.Transform.Position.Y - plane.TopY) / range, 0f, 1f) : 0f;
            thumb.Size = new Vector2(thumb.Size.X, length);
            // At share 0 the bar's top touches the track's top; at share 1 its bottom touches the
            // track's bottom, since it can travel only the track less its own length.
            Transform.LocalPosition = Transform.LocalPosition with { Y = viewTop - inset - length / 2 - share * (track - length) };
        }
    }

    /// <summary>Centres the first page once the row has sorted its items, as screens start a swiping plane.</summary>
    private sealed class StartOnFirstItem : Component
    {
        protected override void OnStart()
        {
            // The count check protects the index below, as an empty row has no first item.
            if (GetComponent<SwipingPlane>() is { ItemCount: > 0 } plane)
            {
                plane.focusToGameObject(plane.gameObjectsArrayList[0]);
                plane.UnhighlightAll();
            }
        }
    }

    /// <summary>Shows the slider's value beside it and on the status line.</summary>
    private sealed class SliderReadout : Component
    {
        public TextMesh? label;
        public SliderBar? slider;
        public GalleryScreen? screen;
        /// <summary>
        /// -1 means nothing has been shown yet; it lets the first value through and tells it apart
        /// from later changes.
        /// </summary>
        private int shown = -1;

        protected override void OnStart() => Show((int)MathF.Round(slider?.value ?? 0f));

        public void OnSliderValueChanged(float value) => Show((int)MathF.Round(value));

        private void Show(int percent)
        {
            // Small moves that round to the same whole number stop here: after 41, a value of 41.3
            // changes nothing and reports nothing.
            if (percent == shown || label is null)
            {
                return;
            }
            // Must be read before shown is overwritten. The opening value of 40 only fills the
            // label; a later 41 is also reported on the status line.
            var first = shown < 0;
            shown = percent;
            label.Text = string.Create(CultureInfo.InvariantCulture, $"{percent} %");
            if (!first)
            {
                screen?.Report(string.Create(CultureInfo.InvariantCulture, $"VolumeSlider: {percent}"));
            }
        }
    }
}

public static partial class GallerySceneBuilder
{
    static partial void AddPlaneSections(List<GallerySection> sections) => sections.Add(new("Planes", PlanesGallery.Build));
}
