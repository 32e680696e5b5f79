using System.Globalization;
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Editor;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// "MyFiguresScene": the saved figures as a column of buttons (the name plays it, EDIT opens it in the editor) with
/// their stars and best times, and the files that cannot be played with their problems. The rows sit on a scrolling
/// panel between a top bar (heading, BACK) and a bottom bar (hints), so every entry is reached by the wheel, a drag,
/// Page Up / Down, or by moving the focus, which glides the focused row into view.
/// </summary>
public static class MyFiguresSceneBuilder
{
    /// <summary>The panel's name, for tests and the scrolling.</summary>
    public const string PanelName = "MyFiguresPanel";

    /// <summary>Top bar: from above the camera's top down to this y; the rows scroll under it.</summary>
    public const float TopBarBottomY = 3.7f;

    /// <summary>Tall enough to reach past the top of the tallest window's view.</summary>
    public const float TopBarHeight = 20f;

    /// <summary>Bottom bar: its middle and height (its top edge ends the window the rows are seen through).</summary>
    public const float BottomBarY = -4.55f;

    public const float BottomBarHeight = 0.8f;

    public static readonly LayoutSlot Hint = new("MyFiguresHint", new(0, BottomBarY),
        Label: "Arrows / Tab: choose  ·  Enter: play or edit  ·  wheel, drag, Page Up / Down: scroll  ·  Esc: back");

    public const float PanelWidth = 16f;

    public static readonly LayoutSlot Heading = new("Heading", new(0, 4.3f), Label: "My figures");

    public static readonly LayoutSlot Back = new("HomeButton", new(-5.3f, 4.3f), new(2.05f, 0.7f), "BACK");

    public static readonly Vector2 RowSize = new(4.2f, 0.66f);

    public const float FirstRowY = 3.2f;

    public const float RowSpacing = 0.82f;

    public const float RowX = -3.4f;

    public static readonly Vector2 EditSize = new(1.3f, 0.66f);

    /// <summary>Centre of a row's EDIT button, right of its name.</summary>
    public const float EditX = RowX + 2.1f + 0.25f + 0.65f;

    public static void Build(World world, GameContent content)
    {
        ScreenScaffold.MainCamera(world, Theme.Background);
        var screen = ScreenScaffold.Screen<MyFiguresScreen>(world);
        var entries = PlayerFigures.List();
        var count = entries.Count == 1 ? "  (1)" : entries.Count > 1 ? $"  ({entries.Count})" : "";

        // The bars are drawn over the panel and catch the pointer there, so a row scrolled under them is neither seen nor clicked.
        var topBar = ScreenScaffold.Bar(world, "MyFiguresTopBar", TopBarHeight, Theme.Background, 20);
        topBar.Transform.Position = new Vector3(0, TopBarBottomY + TopBarHeight / 2, 0);
        var topLeft = new Vector2(0, -(TopBarBottomY + TopBarHeight / 2));
        KitWidgets.Label(world, topBar, LabelOptions.From(Heading.MovedBy(topLeft)) with { Text = Heading.Label + count, Size = Theme.HeadingSize, Order = 22 });
        var back = KitWidgets.Button<GenericButton>(world, topBar, ButtonOptions.From(Back.MovedBy(topLeft)) with { Primary = false, Order = 23 });
        var bottomBar = ScreenScaffold.Bar(world, "MyFiguresBottomBar", BottomBarHeight, Theme.Background, 20);
        bottomBar.Transform.Position = new Vector3(0, BottomBarY, 0);
        // The bar's own height sets how far the panel scrolls; this cover hides and shields the rows below it in a tall window.
        var cover = ScreenScaffold.Bar(world, "MyFiguresBottomCover", TopBarHeight, Theme.Background, 20);
        cover.Transform.Position = new Vector3(0, BottomBarY - BottomBarHeight / 2 - TopBarHeight / 2 + 0.01f, 0);
        KitWidgets.Label(world, bottomBar, LabelOptions.From(Hint.MovedBy(new Vector2(0, -BottomBarY))) with { Color = Theme.TextSecondary, Size = Theme.CaptionSize, Order = 22 });

        // Rows are laid out in screen places as if the panel rested at its top; the panel's middle is subtracted to place them on it.
        var rows = Math.Max(entries.Count, 1);
        var panelTop = TopBarBottomY;
        var panelHeight = panelTop - (FirstRowY - (rows - 1) * RowSpacing - RowSpacing / 2 - 0.2f);
        var panelMiddle = new Vector2(0, panelTop - panelHeight / 2);
        var panel = world.CreateObject(PanelName);
        panel.Transform.Position = new Vector3(panelMiddle, 0);
        panel.Add(new BoxCollider2D { Size = new Vector2(PanelWidth, panelHeight) });
        // The pointer picks by drawing order: the panel's own backdrop, below every row, keeps its rows' buttons in front of it.
        panel.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(PanelWidth, panelHeight), Color = Theme.Background, SortingOrder = -10 });
        var plane = panel.AddComponent<ScrollingPlane>();
        plane.bottomBar = bottomBar;
        plane.scrollPositionKey = "";
        var onPanel = -panelMiddle;

        var slots = new List<LayoutSlot> { Back };
        var buttons = new Dictionary<string, GenericButton>(StringComparer.Ordinal) { [back.Name] = back };
        if (entries.Count == 0)
        {
            KitWidgets.Label(world, panel, new LabelOptions { Name = "Empty", Position = new Vector3(new Vector2(0, FirstRowY) + onPanel, 0), Text = "No figures yet: make one in the editor and SAVE it.", Color = Theme.TextSecondary });
        }

        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var y = FirstRowY - i * RowSpacing;
            if (entry.Figure is not { } figure)
            {
                // Told by the words and the sign, not only by colour.
                KitWidgets.Label(world, panel, new LabelOptions
                {
                    Name = "Problem" + i.ToString(CultureInfo.InvariantCulture),
                    Text = "! " + (entry.Problem ?? "cannot be played"),
                    Position = new Vector3(RowX - RowSize.X / 2, y + onPanel.Y, 0), Size = Theme.CaptionSize, Color = Theme.Danger, Anchor = TextAlign.MiddleLeft,
                });
                continue;
            }

            var slot = new LayoutSlot("Figure" + i.ToString(CultureInfo.InvariantCulture), new(RowX, y), RowSize, entry.Name);
            // Row buttons report their click themselves: on a panel a plain button only hands its release to the panel.
            var button = KitWidgets.Button<BoardRowButton>(world, panel, ButtonOptions.From(slot.MovedBy(onPanel)) with { Primary = false });
            screen.figures[button.Name] = figure;
            slots.Add(slot);
            buttons[button.Name] = button;
            var editSlot = new LayoutSlot(MyFiguresScreen.EditPrefix + i.ToString(CultureInfo.InvariantCulture), new(EditX, y), EditSize, "EDIT");
            var edit = KitWidgets.Button<BoardRowButton>(world, panel, ButtonOptions.From(editSlot.MovedBy(onPanel)) with { Primary = false });
            screen.figures[edit.Name] = figure;
            slots.Add(editSlot);
            buttons[edit.Name] = edit;
            var stars = world.Prefs.GetInt(PlayerFigures.StarsKey(entry.Name), 0);
            var best = world.Prefs.GetInt(PlayerFigures.BestSecondsKey(entry.Name), -1);
            KitWidgets.Label(world, panel, new LabelOptions
            {
                Name = "Record" + i.ToString(CultureInfo.InvariantCulture),
                Text = best < 0
                    ? $"not played yet · {figure.Dots.Count} dots, {figure.Lines.Count} lines"
                    : $"{stars} of 3 stars · best {best.ToString(CultureInfo.InvariantCulture)} s",
                Position = new Vector3(EditX + EditSize.X / 2 + 0.35f, y + onPanel.Y, 0), Color = best < 0 ? Theme.TextSecondary : Theme.Gold, Anchor = TextAlign.MiddleLeft,
            });
        }

        (screen.topBar, screen.topBarY) = (topBar, topBar.Transform.Position.Y);
        (screen.bottomBar, screen.bottomBarY) = (bottomBar, bottomBar.Transform.Position.Y);
        (screen.bottomCover, screen.bottomCoverY) = (cover, cover.Transform.Position.Y);
        (screen.panel, screen.panelTopY) = (plane, panel.Transform.Position.Y);
        FocusNeighbours.Wire(slots, buttons);
        screen.activeButton = buttons.Count > 1 ? buttons[slots[1].Name] : back;
    }
}
