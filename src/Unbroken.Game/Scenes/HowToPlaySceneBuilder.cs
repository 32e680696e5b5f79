/*
 * Builds the how-to-play screen: a heading, a wide swiping plane with one page per entry of the
 * Pages table, and a bar with BACK and two paging buttons. Build turns each table entry into a
 * tagged child of the plane, with its text and a stroke demo. Order matters where later steps lean
 * on earlier ones: the plane must carry its SwipingPlane before the paging buttons bind to it, and
 * BACK must exist before the screen takes it as its active button.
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
    /// World units between page centres; the plane's collider width follows from it, 3 pages x 14 =
    /// 42.
    /// </summary>
    public const float PageSpacing = 14f;

    /// <summary>
    /// Build takes page names, positions and the collider width from this array, so a new entry
    /// becomes a new page. Its figure comes from the switch on the index, where every index above 1
    /// gets the last one.
    /// </summary>
    private static readonly (string Title, string[] Lines)[] Pages =
    [
        ("Draw it in one stroke", ["Every line of the figure, exactly once,", "without lifting your pen."]),
        ("Dot to dot", ["Click a dot to start, then click a dot joined to it.", "Or hold the button and drag across the dots.", "With keys: arrows pick a dot, Enter draws to it."]),
        ("Stars and help", ["Finish fast for up to three stars.", "Stuck? RESTART (R), or take back a line (U, Backspace).", "A dead end says so; there is always a way."]),
    ];

    public static void Build(World world)
    {
        ScreenScaffold.MainCamera(world, Theme.Background);
        var title = world.CreateObject("TitlePlane");
        title.Add(new BoxCollider2D { Size = new Vector2(14f, 1.4f), Enabled = false });
        // The screen puts the plane's middle a quarter of its height below the top edge; the heading sits a
        // little lower, clear of the edge.
        KitWidgets.Label(world, title, "Heading", "How to play", new Vector3(0, -0.3f, 0), Theme.HeadingSize, Theme.TextPrimary);

        var plane = world.CreateObject(HelpScreenController.PlaneName);
        plane.Add(new BoxCollider2D { Size = new Vector2(PageSpacing * Pages.Length, 6.2f) });
        plane.AddComponent<SwipingPlane>();
        for (var i = 0; i < Pages.Length; i++)
        {
            // Names count from 1 while i counts from 0: the second page is object "2" at x = 14.
            var page = world.CreateObject((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), plane);
            page.Tag = SwipingPlane.ItemTag;
            page.Transform.LocalPosition = new Vector3(i * PageSpacing, 0, 0);
            KitWidgets.Label(world, page, "Title", Pages[i].Title, new Vector3(0, 2.4f, 0), Theme.HeadingSize, Theme.Accent);
            for (var l = 0; l < Pages[i].Lines.Length; l++)
            {
                // Lines step down by 0.6, so three of them sit at 1.5, 0.9 and 0.3; a fifth would
                // reach -0.9, close to the demo centred at -1.4.
                KitWidgets.Label(world, page, "Line" + l, Pages[i].Lines[l], new Vector3(0, 1.5f - l * 0.6f, 0), Theme.BodySize, Theme.TextPrimary);
            }
            var demo = world.CreateObject("Demo", page);
            demo.Transform.LocalPosition = new Vector3(0, -1.4f, 0);
            var stroke = demo.AddComponent<StrokeDemo>();
            // The second figure repeats its first point at the end, which closes the triangle; the
            // last one is an open zigzag.
            stroke.path = i switch
            {
                0 => StrokeDemo.Envelope(0.7f),
                1 => [new Vector3(-1.5f, -0.6f, 0), new Vector3(0, 0.9f, 0), new Vector3(1.5f, -0.6f, 0), new Vector3(-1.5f, -0.6f, 0)],
                _ => [new Vector3(-1.6f, 0.6f, 0), new Vector3(-0.5f, -0.7f, 0), new Vector3(0.5f, 0.6f, 0), new Vector3(1.6f, -0.7f, 0)],
            };
            stroke.sortingOrder = 1;
        }

        var bar = world.CreateObject("ScrollingPlaneBottomBar");
        bar.Add(new BoxCollider2D { Size = new Vector2(14f, 2.0f), Enabled = false });
        var back = KitWidgets.Button<GenericButton>(world, bar, "HomeButton", "BACK", new Vector3(0, 0, 0), new Vector2(2.6f, Theme.ButtonHeight));
        var previous = KitWidgets.Button<GenericButton>(world, bar, "PrevButton", "<", new Vector3(-4.5f, 0, 0), new Vector2(1.2f, Theme.ButtonHeight), primary: false);
        var next = KitWidgets.Button<GenericButton>(world, bar, "NextButton", ">", new Vector3(4.5f, 0, 0), new Vector2(1.2f, Theme.ButtonHeight), primary: false);
        // Left and Right page the row (the swiping plane's own keys); the focus stays on BACK.
        var swiping = plane.GetComponent<SwipingPlane>()!;
        // The current index is read at the click, not at binding, and is passed on unclamped, so
        // ShowItem decides what an index outside the row means.
        ClickAction.Bind(previous, () => swiping.ShowItem(swiping.currentItemIndex - 1));
        ClickAction.Bind(next, () => swiping.ShowItem(swiping.currentItemIndex + 1));
        KitWidgets.Label(world, bar, "Keys", "Left / Right: page  ·  Esc: back", new Vector3(0, -0.75f, 0), Theme.CaptionSize, Theme.TextSecondary);
        var screen = ScreenScaffold.Screen<HelpScreenController>(world);
        screen.activeButton = back;
    }
}
