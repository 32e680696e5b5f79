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
    public const int Columns = 5;
    public const int PackSize = 10;
    public const float ColumnSpacing = 2.4f;
    public const float RowSpacing = 1.75f;
    public const float HeadingHeight = 0.9f;
    public const float PackGap = 0.35f;
    public const float TopBarHeight = 1.3f;
    public const float BottomBarHeight = 0.75f;
    public static readonly Vector2 ButtonSize = new(1.9f, 1.45f);

    public static float PackHeight => HeadingHeight + 2 * RowSpacing + PackGap;

    // A pack's promised band: the list's whole width and beyond (headings are text of any length), and room
    // above and below for a button's pop, highlight and label.
    private const float PackBoundsHalfWidth = 40f;
    private const float PackBoundsMargin = 1f;

    public sealed record Built(SceneObject Panel, SceneObject TopBar, SceneObject BottomBar, List<Screens.WorldButton> Buttons, GenericButton Back);

    public static Built Build(World world, int levelCount, string backButtonName = "BackButton", SceneObject? parent = null)
    {
        var topBar = ScreenScaffold.Bar(world, WorldSelectScreenController.TopBarName, TopBarHeight * 2, Theme.Background, 20, parent);
        // The bar's collider reaches from the safe top down by its height; its drawn strip runs above it too.
        topBar.GetComponent<BoxCollider2D>()!.Size = new Vector2(40f, TopBarHeight);
        topBar.GetComponent<BoxCollider2D>()!.Offset = new Vector2(0, -TopBarHeight / 2);
        var strip = topBar.GetComponent<SpriteRenderer>()!;
        strip.Size = new Vector2(40f, TopBarHeight * 2);
        var rule = world.CreateObject("Rule", topBar);
        rule.Transform.LocalPosition = new Vector3(0, -TopBarHeight, 0);
        rule.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(40f, 0.03f), Color = Theme.SurfaceRaised, SortingOrder = 21 });
        var heading = KitWidgets.Label(world, topBar, "HeaderText", "Levels", new Vector3(0, -TopBarHeight / 2, 0), Theme.HeadingSize, Theme.TextPrimary, order: 22);
        heading.SceneObject.Name = "HeaderText";
        var totalStars = 0;
        for (var n = 1; n <= levelCount; n++)
        {
            totalStars += LevelManager.GetNumberOfStars(n);
        }
        KitWidgets.Label(world, topBar, "TotalStars", totalStars.ToString(CultureInfo.InvariantCulture) + " / " + (3 * levelCount).ToString(CultureInfo.InvariantCulture),
            new Vector3(6.7f, -TopBarHeight / 2, 0), Theme.BodySize, Theme.Gold, TextAlign.MiddleRight, order: 22);
        StarIcon(world, topBar, new Vector3(4.9f, -TopBarHeight / 2, 0), 0.5f, earned: true, order: 22);
        var back = KitWidgets.Button<GenericButton>(world, topBar, backButtonName, "BACK", new Vector3(-5.6f, -TopBarHeight / 2, 0), new Vector2(2.2f, 0.8f), primary: false, order: 23);

        var bottomBar = ScreenScaffold.Bar(world, WorldSelectScreenController.BottomBarName, BottomBarHeight, Theme.Background, 20, parent);
        var tv = world.CreateObject("TV", bottomBar);
        KitWidgets.Label(world, tv, "Hint", "Arrows choose a level  ·  Enter plays  ·  Page Up / Down  ·  Esc back", Vector3.Zero, Theme.CaptionSize, Theme.TextSecondary, order: 22);
        var touch = world.CreateObject("NonTV", bottomBar);
        KitWidgets.Label(world, touch, "Hint", "Click a level to play  ·  scroll with the wheel or drag the list", Vector3.Zero, Theme.CaptionSize, Theme.TextSecondary, order: 22);

        if (levelCount == 0)
        {
            KitWidgets.Label(world, parent, "NoLevels", "No levels to play: the level list could not be read (see the log).", new Vector3(0, 0.5f, 0), Theme.BodySize, Theme.TextPrimary);
        }
        var packs = (levelCount + PackSize - 1) / PackSize;
        var panelHeight = Math.Max(1, packs) * PackHeight + PackGap;
        var panel = world.CreateObject(WorldSelectScreenController.PanelName, parent);
        panel.Add(new BoxCollider2D { Size = new Vector2(14f, panelHeight) });
        var plane = panel.AddComponent<ScrollingPlane>();
        plane.bottomBar = bottomBar;

        var buttons = new List<Screens.WorldButton>(levelCount);
        var rows = new List<GenericButton[]>();
        var top = panelHeight / 2 - PackGap;
        for (var pack = 0; pack < packs; pack++)
        {
            var first = pack * PackSize + 1;
            var last = Math.Min(levelCount, first + PackSize - 1);
            var packTop = top - pack * PackHeight;
            var earned = 0;
            for (var n = first; n <= last; n++)
            {
                earned += LevelManager.GetNumberOfStars(n);
            }
            // Each pack is one subtree that promises to stay inside its band of the list, so a frame skips the
            // packs outside the window without visiting their buttons.
            var group = world.CreateObject("PackGroup" + (pack + 1).ToString(CultureInfo.InvariantCulture), panel);
            group.ContentBounds = new Vector4(-PackBoundsHalfWidth, packTop - PackHeight - PackBoundsMargin, PackBoundsHalfWidth, packTop + PackBoundsMargin);
            var packHeading = KitWidgets.Label(world, group, "Pack" + (pack + 1).ToString(CultureInfo.InvariantCulture),
                $"Pack {pack + 1}  ·  levels {first} to {last}", new Vector3(-ColumnSpacing * 2 - ButtonSize.X / 2, packTop - HeadingHeight / 2, 0), Theme.BodySize, Theme.TextSecondary, TextAlign.MiddleLeft);
            packHeading.SceneObject.Tag = "PackHeading";
            var right = ColumnSpacing * 2 + ButtonSize.X / 2;
            KitWidgets.Label(world, group, "PackStars" + (pack + 1).ToString(CultureInfo.InvariantCulture),
                $"{earned} / {3 * (last - first + 1)}", new Vector3(right, packTop - HeadingHeight / 2, 0), Theme.BodySize, earned > 0 ? Theme.Gold : Theme.TextSecondary, TextAlign.MiddleRight);
            StarIcon(world, group, new Vector3(right - 1.5f, packTop - HeadingHeight / 2, 0), 0.42f, earned: earned > 0, order: 1);
            for (var r = 0; r < 2; r++)
            {
                var row = new List<GenericButton>();
                for (var c = 0; c < Columns; c++)
                {
                    var n = first + r * Columns + c;
                    if (n > last)
                    {
                        break;
                    }
                    var position = new Vector3((c - 2) * ColumnSpacing, packTop - HeadingHeight - RowSpacing * (r + 0.5f), 0);
                    var button = LevelButton(world, group, n, position);
                    buttons.Add(button);
                    row.Add(button);
                }
                if (row.Count > 0)
                {
                    rows.Add(row.ToArray());
                }
            }
        }
        ScreenScaffold.Grid(rows);
        if (rows.Count > 0)
        {
            foreach (var b in rows[0])
            {
                b.tabbingUp = [back];
            }
            back.tabbingDown = [rows[0][0]];
            back.tabbingRight = [rows[0][0]];
        }
        return new Built(panel, topBar, bottomBar, buttons, back);
    }

    private static Screens.WorldButton LevelButton(World world, SceneObject pack, int level, Vector3 position)
    {
        var number = level.ToString(CultureInfo.InvariantCulture);
        var button = KitWidgets.Button<Screens.WorldButton>(world, pack, number, number, position, ButtonSize, primary: false);
        button.SceneObject.Tag = "LevelButton";
        button.SceneObject.FindChild("Text")!.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        button.SceneObject.FindChild("Text")!.GetComponent<TextMesh>()!.CharacterSize = Theme.HeadingSize;
        var score = KitWidgets.Label(world, button.SceneObject, "ScoreText", "", new Vector3(0, 0.62f, 0), Theme.CaptionSize * 0.8f, Theme.TextSecondary, order: 3);
        score.SceneObject.Name = "ScoreText";
        var stars = world.CreateObject("Stars", button.SceneObject);
        stars.Transform.LocalPosition = new Vector3(0, -0.38f, 0);
        for (var count = 1; count <= 3; count++)
        {
            var picture = world.CreateObject("EndLevelStar" + count.ToString(CultureInfo.InvariantCulture), stars);
            for (var i = 0; i < 3; i++)
            {
                StarIcon(world, picture, new Vector3((i - 1) * 0.42f, 0, 0), 0.38f, earned: i < count, order: 3);
            }
            picture.SetActive(false);
        }
        var lockIcon = world.CreateObject("LockIcon", button.SceneObject);
        lockIcon.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(0.4f, 0.32f), CornerRadius = 0.06f, Color = Theme.TextSecondary, SortingOrder = 4 });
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
            var hole = world.CreateObject("Hole", star);
            hole.Add(new SpriteRenderer { Shape = SpriteShape.Star, Size = new Vector2(size * 0.62f), Color = Theme.ButtonSecondaryFill, SortingOrder = order + 1, SortingLayerName = sortingLayer });
        }
    }
}
