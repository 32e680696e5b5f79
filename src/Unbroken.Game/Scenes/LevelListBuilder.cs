using System.Globalization;
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Progress;
using Unbroken.Game.Screens;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The level list shared by the level-select scene and the title's level board: a top bar (heading, total
/// stars, back button), a bottom bar with the key hints, and the scrolling panel "WorldScrollingPlane"
/// holding the level buttons (named by number, tagged "LevelButton") in packs of ten, two rows of five,
/// each pack under a heading with the stars earned in it.
/// </summary>
public static class LevelListBuilder
{
    // A pack's promised band: the list's whole width and beyond (headings are text of any length), and room
    // above and below for a button's pop, highlight and label.
    private const float PackBoundsHalfWidth = 40f;
    private const float PackBoundsMargin = 1f;

    /// <summary>
    /// Buttons are in level order, so level n is at index n - 1; the list is empty when there are
    /// no levels.
    /// </summary>
    public sealed record Built(SceneObject Panel, SceneObject TopBar, SceneObject BottomBar, List<Screens.WorldButton> Buttons, GenericButton Back);

    public static Built Build(World world, int levelCount, string backButtonName = "BackButton", SceneObject? parent = null) =>
        Build(world, levelCount, LevelListLayout.Default, backButtonName, parent);

    public static Built Build(World world, int levelCount, LevelListLayout layout, string backButtonName = "BackButton", SceneObject? parent = null)
    {
        var barHeight = layout.TopBarHeight;
        var topBar = ScreenScaffold.Bar(world, WorldSelectScreenController.TopBarName, barHeight * 2, Theme.Background, 20, parent);
        // The bar's collider reaches from the safe top down by its height; its drawn strip runs above it too.
        topBar.GetComponent<BoxCollider2D>()!.Size = new Vector2(40f, barHeight);
        topBar.GetComponent<BoxCollider2D>()!.Offset = new Vector2(0, -barHeight / 2);
        var strip = topBar.GetComponent<SpriteRenderer>()!;
        strip.Size = new Vector2(40f, barHeight * 2);
        var rule = world.CreateObject("Rule", topBar);
        rule.Transform.LocalPosition = new Vector3(0, -barHeight, 0);
        rule.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(40f, 0.03f), Color = Theme.SurfaceRaised, SortingOrder = 21 });
        // Items of the bar are laid out from the middle of its collider.
        var barMiddle = new Vector2(0, -barHeight / 2);
        KitWidgets.Label(world, topBar, new LabelOptions { Name = "HeaderText", Text = "Levels", Position = new(barMiddle, 0), Size = Theme.HeadingSize, Order = 22 });
        var totalStars = 0;
        for (var n = 1; n <= levelCount; n++)
        {
            totalStars += LevelManager.GetNumberOfStars(n);
        }
        KitWidgets.Label(world, topBar, LabelOptions.From(layout.TotalStars.MovedBy(barMiddle)) with
        {
            Text = totalStars.ToString(CultureInfo.InvariantCulture) + " / " + (3 * levelCount).ToString(CultureInfo.InvariantCulture),
            Color = Theme.Gold, Anchor = TextAlign.MiddleRight, Order = 22,
        });
        StarIcon(world, topBar, layout.TotalStarIcon.MovedBy(barMiddle).LocalPosition, layout.TotalStarIcon.Size.X, earned: totalStars > 0, order: 22);
        var back = KitWidgets.Button<GenericButton>(world, topBar, ButtonOptions.From(layout.Back.MovedBy(barMiddle)) with { Name = backButtonName, Primary = false, Order = 23 });
        var mine = ClickAction.Bind(KitWidgets.Button<GenericButton>(world, topBar, ButtonOptions.From(layout.MyFigures.MovedBy(barMiddle)) with { Primary = false, Order = 23 }),
            () => Editor.MyFiguresScreen.Open(world, world.Scenes.ActiveSceneName));

        var bottomBar = ScreenScaffold.Bar(world, WorldSelectScreenController.BottomBarName, layout.BottomBarHeight, Theme.Background, 20, parent);
        var tv = world.CreateObject("TV", bottomBar);
        KitWidgets.Label(world, tv, Hint("Arrows choose a level  ·  Enter plays  ·  Page Up / Down  ·  Esc back"));
        var touch = world.CreateObject("NonTV", bottomBar);
        KitWidgets.Label(world, touch, Hint("Click a level to play  ·  scroll with the wheel or drag the list"));

        if (levelCount == 0)
        {
            KitWidgets.Label(world, parent, LabelOptions.From(layout.NoLevels));
        }
        var packs = (levelCount + layout.PackSize - 1) / layout.PackSize;
        var panelHeight = layout.PanelHeight(levelCount);
        var panel = world.CreateObject(WorldSelectScreenController.PanelName, parent);
        panel.Add(new BoxCollider2D { Size = new Vector2(14f, panelHeight) });
        var plane = panel.AddComponent<ScrollingPlane>();
        plane.bottomBar = bottomBar;

        var continueAt = GameBootstrap.ContinueLevel(levelCount);
        var content = GameBootstrap.Content;
        var names = content?.LevelNames;
        var sketches = content is null ? null : FigureSketches.For(content.FiguresDirectory);
        if (names is not null)
        {
            sketches?.ReadAheadIn(names);
        }
        var buttons = new List<Screens.WorldButton>(levelCount);
        var slots = new List<LayoutSlot>(levelCount);
        var top = panelHeight / 2 - layout.PackGap;
        var halfWidth = (layout.Columns - 1) / 2f * layout.ColumnSpacing + layout.ButtonSize.X / 2;
        for (var pack = 0; pack < packs; pack++)
        {
            var first = pack * layout.PackSize + 1;
            var last = Math.Min(levelCount, first + layout.PackSize - 1);
            var headingY = top - pack * layout.PackHeight - layout.HeadingHeight / 2;
            var earned = 0;
            for (var n = first; n <= last; n++)
            {
                earned += LevelManager.GetNumberOfStars(n);
            }
            // Each pack is one subtree that promises to stay inside its band of the list, so a frame skips the
            // packs outside the window without visiting their buttons.
            var packTop = top - pack * layout.PackHeight;
            var group = world.CreateObject("PackGroup" + (pack + 1).ToString(CultureInfo.InvariantCulture), panel);
            group.ContentBounds = new Vector4(-PackBoundsHalfWidth, packTop - layout.PackHeight - PackBoundsMargin, PackBoundsHalfWidth, packTop + PackBoundsMargin);
            var packHeading = KitWidgets.Label(world, group, new LabelOptions
            {
                Name = "Pack" + (pack + 1).ToString(CultureInfo.InvariantCulture),
                Text = PackHeading(pack, first, last),
                Position = new Vector3(-halfWidth, headingY, 0), Color = Theme.TextSecondary, Anchor = TextAlign.MiddleLeft,
            });
            packHeading.SceneObject.Tag = "PackHeading";
            KitWidgets.Label(world, group, new LabelOptions
            {
                Name = "PackStars" + (pack + 1).ToString(CultureInfo.InvariantCulture),
                Text = $"{earned} / {3 * (last - first + 1)}",
                Position = new Vector3(halfWidth, headingY, 0), Color = earned > 0 ? Theme.Gold : Theme.TextSecondary, Anchor = TextAlign.MiddleRight,
            });
            StarIcon(world, group, new Vector3(halfWidth - layout.PackStarLeft, headingY, 0), layout.PackStarSize, earned: earned > 0, order: 1);
            for (var n = first; n <= last; n++)
            {
                var slot = new LayoutSlot(n.ToString(CultureInfo.InvariantCulture), layout.ButtonPosition(n, panelHeight / 2), layout.ButtonSize, n.ToString(CultureInfo.InvariantCulture));
                var button = LevelButton(world, group, layout, slot);
                if (sketches is not null && names is not null && n <= names.Count)
                {
                    Thumbnail(world, button.SceneObject, layout, sketches, names[n - 1], n - 1);
                }
                if (n == continueAt)
                {
                    // The level CONTINUE plays, named in words over its number.
                    KitWidgets.Label(world, button.SceneObject, new LabelOptions { Name = "ContinueMark", Text = "NEXT", Position = new(layout.ScoreOffset, 0), Size = Theme.CaptionSize, Color = Theme.Gold, Order = 3 });
                }
                buttons.Add(button);
                slots.Add(n <= layout.Columns ? slot with { Up = [backButtonName] } : slot);
            }
        }
        if (buttons.Count > 0)
        {
            // BACK and MY FIGURES stand on the bar, outside the panel's grid: they lead down to level 1.
            slots.Add(new LayoutSlot(backButtonName, Vector2.Zero) { FixedLinks = true, Down = [buttons[0].Name], Right = [mine.Name, buttons[0].Name] });
            slots.Add(new LayoutSlot(mine.Name, Vector2.Zero) { FixedLinks = true, Down = [buttons[0].Name], Left = [backButtonName] });
            FocusNeighbours.Wire(slots, buttons.Cast<GenericButton>().Append(back).Append(mine).ToDictionary(static b => b.Name, StringComparer.Ordinal), wrapRows: true);
        }
        return new Built(panel, topBar, bottomBar, buttons, back);
    }

    // A pack that brings one-way or repeated lines says so in words beside its name.
    private static string PackHeading(int pack, int first, int last)
    {
        var heading = $"{Rules.PackNames.Of(pack)}  ·  levels {first} to {last}";
        var element = GameBootstrap.Content?.PackElementOf(pack) ?? Rules.PackElement.Plain;
        return element == Rules.PackElement.Plain ? heading : heading + "  ·  " + Rules.PackElements.Label(element);
    }

    /// <summary>The level's figure drawn small beside its number, from the shared sketch (read when first in view).</summary>
    private static void Thumbnail(World world, SceneObject button, LevelListLayout layout, FigureSketches sketches, string figureName, int orderIndex)
    {
        var picture = world.CreateObject("Figure", button);
        picture.Transform.LocalPosition = new Vector3(layout.ThumbnailOffset, 0);
        picture.Add(new FigureThumbnail { sketches = sketches, figureName = figureName, orderIndex = orderIndex, Size = layout.ThumbnailSize, Color = Theme.ButtonSecondaryLabel, SortingOrder = 3 });
    }

    private static LabelOptions Hint(string text) => new() { Name = "Hint", Text = text, Size = Theme.CaptionSize, Color = Theme.TextSecondary, Order = 22 };

    private static Screens.WorldButton LevelButton(World world, SceneObject pack, LevelListLayout layout, LayoutSlot slot)
    {
        var button = KitWidgets.Button<Screens.WorldButton>(world, pack, ButtonOptions.From(slot) with { Primary = false });
        button.SceneObject.Tag = "LevelButton";
        button.SceneObject.FindChild("Text")!.Transform.LocalPosition = new Vector3(layout.NumberOffset, 0);
        button.SceneObject.FindChild("Text")!.GetComponent<TextMesh>()!.CharacterSize = Theme.HeadingSize;
        KitWidgets.Label(world, button.SceneObject, new LabelOptions { Name = "ScoreText", Position = new(layout.ScoreOffset, 0), Size = Theme.CaptionSize * 0.8f, Color = Theme.TextSecondary, Order = 3 });
        var stars = world.CreateObject("Stars", button.SceneObject);
        stars.Transform.LocalPosition = new Vector3(layout.StarsOffset, 0);
        // One picture per star count; a level not yet finished shows three empty outlines.
        for (var count = 0; count <= 3; count++)
        {
            var picture = world.CreateObject("EndLevelStar" + count.ToString(CultureInfo.InvariantCulture), stars);
            for (var i = 0; i < 3; i++)
            {
                StarIcon(world, picture, new Vector3((i - 1) * layout.StarSpacing, 0, 0), layout.StarSize, earned: i < count, order: 3);
            }
            picture.SetActive(false);
        }
        var lockIcon = world.CreateObject("LockIcon", button.SceneObject);
        lockIcon.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = layout.LockSize, CornerRadius = 0.06f, Color = Theme.TextSecondary, SortingOrder = 4 });
        lockIcon.SetActive(false);
        return button;
    }

    /// <summary>An earned star is filled gold; an unearned one is an outline, so the two differ in shape as well as colour.</summary>
    public static void StarIcon(World world, SceneObject parent, Vector3 position, float size, bool earned, int order, string sortingLayer = "Default")
    {
        var star = world.CreateObject(earned ? "Earned" : "Unearned", parent);
        star.Transform.LocalPosition = position;
        star.Add(new SpriteRenderer { Shape = SpriteShape.Star, Size = new Vector2(size), Color = earned ? Theme.Gold : Theme.TextSecondary, SortingOrder = order, SortingLayerName = sortingLayer });
        if (!earned)
        {
            // The outline is a smaller star, 62 % of the size, laid over the first in the
            // secondary button colour. It takes order + 1, so the caller must keep that order
            // free.
            var hole = world.CreateObject("Hole", star);
            hole.Add(new SpriteRenderer { Shape = SpriteShape.Star, Size = new Vector2(size * 0.62f), Color = Theme.ButtonSecondaryFill, SortingOrder = order + 1, SortingLayerName = sortingLayer });
        }
    }
}
