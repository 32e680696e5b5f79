/*
 * Builds the help screen's objects in one pass from a fixed table of pages and a layout record.
 * The table's length sets the width of the swiping plane, the number of pages and the number of
 * dots, while the layout supplies positions and sizes. Pages hang under the plane, and the
 * buttons, key help and page indicator under a separate bar, so paging does not carry the controls
 * along. The plane and its buttons must exist before the click actions and the indicator are wired
 * to them.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Game.Screens;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>"HowToPlayScene": three pages that swipe sideways, the first with a figure drawing itself.</summary>
public static class HowToPlaySceneBuilder
{
    /// <summary>
    /// Order matters: a page's index also picks its demo figure in Build, so moving an entry here
    /// means moving its path there.
    /// </summary>
    private static readonly (string Title, string[] Lines)[] Pages =
    [
        ("Draw it in one stroke", ["Every line of the figure, exactly once,", "without lifting your pen."]),
        ("Dot to dot", ["Click a dot to start, then click a dot joined to it.", "Or hold the button and drag across the dots.", "With keys: arrows pick a dot, Enter draws to it."]),
        ("Stars and help", ["Finish fast for up to three stars: the time left shows by the clock.", "Stuck? HINT (H) shows a line that still leads to the end;", "UNDO (U) takes a line back, RESTART (R) starts again."]),
    ];

    public static void Build(World world) => Build(world, HowToPlayLayout.Default);

    public static void Build(World world, HowToPlayLayout layout)
    {
        var camera = ScreenScaffold.MainCamera(world, Theme.Background);
        // The last argument is the aspect of the same area, derived from the first two so that
        // they cannot disagree.
        ScreenScaffold.FitNarrowArea(camera, layout.NarrowWidth, ScreenScaffold.ViewHeight, layout.NarrowWidth / ScreenScaffold.ViewHeight);
        var title = world.CreateObject("TitlePlane");
        title.Add(new BoxCollider2D { Size = layout.TitlePlane, Enabled = false });
        KitWidgets.Label(world, title, LabelOptions.From(layout.Heading) with { Size = Theme.HeadingSize });

        var plane = world.CreateObject(HelpScreenController.PlaneName);
        // Three pages 14 units apart give a width of 42. Unlike the title's and the bar's
        // colliders, this one stays enabled.
        plane.Add(new BoxCollider2D { Size = new Vector2(layout.PageSpacing * Pages.Length, layout.PagesHeight) });
        plane.AddComponent<SwipingPlane>();
        for (var i = 0; i < Pages.Length; i++)
        {
            // Names count from 1 while positions count from 0: pages "1", "2" and "3" sit at x =
            // 0, 14 and 28.
            var page = world.CreateObject((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), plane);
            page.Tag = SwipingPlane.ItemTag;
            page.Transform.LocalPosition = new Vector3(i * layout.PageSpacing, 0, 0);
            KitWidgets.Label(world, page, new LabelOptions { Name = "Title", Text = Pages[i].Title, Position = new(layout.PageTitle, 0), Size = Theme.HeadingSize, Color = Theme.Accent });
            for (var l = 0; l < Pages[i].Lines.Length; l++)
            {
                // Lines run downwards from y = 1.5 in steps of 0.6, so a fourth would land at
                // -0.3, just above the second page's figure, whose top is at -1.4 + 0.9 = -0.5.
                KitWidgets.Label(world, page, new LabelOptions { Name = "Line" + l, Text = Pages[i].Lines[l], Position = new(layout.FirstLine - new Vector2(0, l * layout.LineSpacing), 0) });
            }
            var demo = world.CreateObject("Demo", page);
            demo.Transform.LocalPosition = new Vector3(layout.Demo, 0);
            var stroke = demo.AddComponent<StrokeDemo>();
            // The second path repeats its first point to close the triangle; the third stays open.
            // A page added after these would get the third path too.
            stroke.path = i switch
            {
                0 => StrokeDemo.Envelope(0.7f),
                1 => [new Vector3(-1.5f, -0.6f, 0), new Vector3(0, 0.9f, 0), new Vector3(1.5f, -0.6f, 0), new Vector3(-1.5f, -0.6f, 0)],
                _ => [new Vector3(-1.6f, 0.6f, 0), new Vector3(-0.5f, -0.7f, 0), new Vector3(0.5f, 0.6f, 0), new Vector3(1.6f, -0.7f, 0)],
            };
            stroke.sortingOrder = 1;
        }

        var bar = world.CreateObject("ScrollingPlaneBottomBar");
        bar.Add(new BoxCollider2D { Size = layout.BottomBar, Enabled = false });
        var back = KitWidgets.Button<GenericButton>(world, bar, ButtonOptions.From(layout.Back));
        var previous = KitWidgets.Button<GenericButton>(world, bar, ButtonOptions.From(layout.Previous) with { Primary = false });
        var next = KitWidgets.Button<GenericButton>(world, bar, ButtonOptions.From(layout.Next) with { Primary = false });
        // Left and Right page the row (the swiping plane's own keys); the focus stays on BACK.
        var swiping = plane.GetComponent<SwipingPlane>()!;
        // The current index is read at click time, so pages reached by swiping count as well.
        // Limits at either end are left to ShowItem.
        ClickAction.Bind(previous, () => swiping.ShowItem(swiping.currentItemIndex - 1));
        ClickAction.Bind(next, () => swiping.ShowItem(swiping.currentItemIndex + 1));
        var play = ClickAction.Bind(KitWidgets.Button<GenericButton>(world, bar, ButtonOptions.From(layout.Play)), () =>
        {
            // The destination is set before the loading scene is requested, so it is already in
            // place when that scene takes over.
            LoadingScreenController.nextSceneName = Screens.Scenes.LevelSelectScene;
            world.Scenes.LoadScene(Screens.Scenes.LoadingScene);
        });
        KitWidgets.Label(world, bar, LabelOptions.From(layout.Keys) with { Size = Theme.CaptionSize, Color = Theme.TextSecondary });
        var pager = bar.AddComponent<PageIndicator>();
        pager.plane = swiping;
        // PLAY spans x = 2.9 to 5.3 and covers the arrow's 3.9 to 5.1, so the indicator gets both
        // objects and only one should show at a time.
        pager.next = next.SceneObject;
        pager.play = play.SceneObject;
        pager.text = KitWidgets.Label(world, bar, LabelOptions.From(layout.PageText) with { Size = Theme.CaptionSize, Color = Theme.TextSecondary });
        for (var i = 0; i < Pages.Length; i++)
        {
            var dot = world.CreateObject("PageDot" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), bar);
            // Subtracting half of the last index centres the row: three dots fall at x = -0.45, 0
            // and 0.45.
            dot.Transform.LocalPosition = new Vector3(layout.PageDots + new Vector2((i - (Pages.Length - 1) / 2f) * layout.PageDotSpacing, 0), 0);
            pager.dots.Add(dot.Add(new Engine.Rendering.SpriteRenderer { Shape = Engine.Rendering.SpriteShape.Ring, Size = new Vector2(0.22f), RingThickness = 0.05f, Color = Theme.TextSecondary, SortingOrder = 5 }));
        }
        var screen = ScreenScaffold.Screen<HelpScreenController>(world);
        screen.activeButton = back;
    }
}
