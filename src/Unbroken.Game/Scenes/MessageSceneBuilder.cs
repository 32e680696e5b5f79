/*
 * Fills a world with a plain message screen: a heading, lines of text and two buttons that lead to
 * the level list and the title. The public methods only choose the words and the layout, then hand
 * over to the private Build, which creates the camera, labels, buttons and screen controller they
 * share. The win screen first adds up the stars of all levels for its text, and adds a looping
 * star effect after Build. Nothing is kept here between calls; the result is the objects left in
 * the given world.
 */
using System.Globalization;
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Progress;
using Unbroken.Game.Screens;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// Screens that say one thing and lead on: the ending after the last level, and the screens for scene
/// names this game never opens itself, which say where the player is and lead back.
/// </summary>
public static class MessageSceneBuilder
{
    public static void BuildGameWin(World world, GameContent content) => BuildGameWin(world, content, MessageLayout.Default);

    public static void BuildGameWin(World world, GameContent content, MessageLayout layout)
    {
        var total = 0;
        var threeStars = 0;
        // Levels are numbered from 1, so the loop includes LevelCount itself. With 3, 2 and 3
        // stars on three levels, total is 8 (of 9) and threeStars is 2.
        for (var n = 1; n <= content.LevelCount; n++)
        {
            var stars = LevelManager.GetNumberOfStars(n);
            total += stars;
            threeStars += stars == 3 ? 1 : 0;
        }
        var lines = new[]
        {
            $"You have drawn all {content.LevelCount.ToString(CultureInfo.InvariantCulture)} figures.",
            $"Stars earned: {total.ToString(CultureInfo.InvariantCulture)} of {(3 * content.LevelCount).ToString(CultureInfo.InvariantCulture)}   ·   three-star levels: {threeStars.ToString(CultureInfo.InvariantCulture)}",
            threeStars < content.LevelCount ? "Every level can be played again for more stars." : "Every level with three stars: a perfect run.",
        };
        Build(world, layout, "Congratulations!", lines);
        var burst = world.CreateObject("WinParticle");
        burst.Transform.Position = new Vector3(layout.Burst, 0);
        // Order -10 draws the stars behind whatever sits at order 0 or above in the same layer, so
        // they pass under it.
        burst.Add(new ParticleSystem
        {
            ParticleShape = SpriteShape.Star, BurstCount = 120, RateOverTime = 12, DurationSeconds = 6f, Loop = true,
            MinSpeed = 1.5f, MaxSpeed = 5, MinSize = 0.16f, MaxSize = 0.4f, StartColorA = Theme.Gold, StartColorB = Theme.Accent, SortingOrder = -10,
        });
    }

    public static void BuildElsewhere(World world, string sceneName, string explanation) =>
        Build(world, MessageLayout.Default, sceneName, [explanation, "Every level of this game is in the level list."]);

    private static void Build(World world, MessageLayout layout, string title, IReadOnlyList<string> lines)
    {
        var camera = ScreenScaffold.MainCamera(world, Theme.Background);
        ScreenScaffold.FitNarrowArea(camera, layout.NarrowWidth, ScreenScaffold.ViewHeight, layout.NarrowWidth / ScreenScaffold.ViewHeight);
        KitWidgets.Label(world, null, new LabelOptions { Name = "Title", Text = title, Position = new(layout.Heading, 0), Size = Theme.TitleSize });
        for (var i = 0; i < lines.Count; i++)
        {
            // Each line drops by LineSpacing: with the default layout the three win lines sit at y
            // 0.9, 0.2 and -0.5. Only the first gets the primary colour.
            KitWidgets.Label(world, null, new LabelOptions { Name = "Line" + (i + 1).ToString(CultureInfo.InvariantCulture), Text = lines[i], Position = new(layout.FirstLine - new Vector2(0, i * layout.LineSpacing), 0), Color = i == 0 ? Theme.TextPrimary : Theme.TextSecondary });
        }
        var bar = world.CreateObject(WinGameScreenController.BottomBarName);
        bar.Add(new BoxCollider2D { Size = layout.BottomBar, Enabled = false });
        // Both buttons are children of the bar, so their slot positions are offsets from it.
        var list = KitWidgets.Button<GenericButton>(world, bar, ButtonOptions.From(layout.LevelList));
        var titleButton = KitWidgets.Button<GenericButton>(world, bar, ButtonOptions.From(layout.Title) with { Primary = false });
        // Slots and buttons are matched by name, so each button is entered under its own name,
        // which is also its slot's.
        FocusNeighbours.Wire([layout.LevelList, layout.Title], new Dictionary<string, GenericButton> { [list.Name] = list, [titleButton.Name] = titleButton });
        var screen = ScreenScaffold.Screen<WinGameScreenController>(world);
        screen.activeButton = list;
        KitWidgets.Label(world, bar, LabelOptions.From(layout.Keys) with { Size = Theme.CaptionSize, Color = Theme.TextSecondary });
    }
}
