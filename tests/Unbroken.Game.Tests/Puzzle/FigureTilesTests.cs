using System.Globalization;
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Puzzle;
using Unbroken.Rules;

namespace Unbroken.Game.Tests.Puzzle;

/// <summary>
/// A big figure is built in tiles that promise the bounds of what they hold; the promises must hold for
/// everything a dot or line can show or catch, and the tiles must not change how the play session numbers
/// dots and lines or which dot a press reaches.
/// </summary>
public sealed class FigureTilesTests
{
    // 30 x 30 grid points in a shuffled file order, so the tiles (by place) and the file disagree; each line
    // joins dots next in the file, so lines run across tiles, some one-way, some drawn twice.
    private static FigureDefinition Shuffled(int side = 30, string name = "Shuffled", double spacing = 0.3)
    {
        var random = new Random(7);
        var points = Enumerable.Range(0, side * side).OrderBy(_ => random.Next()).ToList();
        var dots = points.Select((p, k) => new FigureDot((k + 1).ToString(CultureInfo.InvariantCulture), (p % side - side / 2) * spacing, (p / side - side / 2) * spacing)).ToList();
        var lines = Enumerable.Range(0, dots.Count - 1).Select(k => new FigureLine(k, k + 1, k % 5 == 0, k % 7 == 0 ? 2 : 1)).ToList();
        return new FigureDefinition(name, dots, lines);
    }

    private static bool Holds(Vector4 promise, Vector2 centre, float radius) =>
        centre.X - radius >= promise.X && centre.X + radius <= promise.Z && centre.Y - radius >= promise.Y && centre.Y + radius <= promise.W;

    [Fact]
    public void Every_dot_and_line_lies_inside_its_tiles_promise_with_all_it_can_show_and_a_press_finds_each_dot()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().OrthographicSize = 6;
        var figure = Shuffled();
        var root = world.Instantiate(FigureTemplates.FromDefinition(figure), Vector3.Zero);
        host.RunFrames(2);

        var tiles = Enumerable.Range(0, root.Transform.ChildCount).Select(i => root.Transform.GetChild(i).SceneObject).ToList();
        Assert.True(tiles.Count(t => t.Name == "Dots") > 4, "a figure of 900 dots is split into tiles");
        Assert.All(tiles, t => Assert.True(t.Transform.ChildCount <= 4 * FigureTemplates.MembersPerTile, $"a tile of {t.Transform.ChildCount}"));
        var dots = world.FindObjectsOfType<Dot>();
        var lines = world.FindObjectsOfType<Line>();
        Assert.Equal(figure.Dots.Count, dots.Count);
        Assert.Equal(figure.Lines.Count, lines.Count);
        Assert.Equal(Enumerable.Range(0, dots.Count), dots.Select(d => d.FileOrder).Order());
        foreach (var dot in dots)
        {
            // The touch area at the height of the dot's pop, moved as far as a refusal shakes it.
            var promise = dot.Transform.Parent!.SceneObject.ContentBounds!.Value;
            var p = dot.Transform.Position;
            var touch = dot.GetComponent<CircleCollider2D>()!.Radius * 1.45f + 0.11f;
            Assert.True(Holds(promise, new Vector2(p.X, p.Y), touch), $"dot {dot.Name} at {p} outside {promise}");
            Assert.Equal(figure.Dots[dot.FileOrder].Name, dot.Name);
        }
        foreach (var line in lines)
        {
            var promise = line.Transform.Parent!.SceneObject.ContentBounds!.Value;
            foreach (var stroke in line.Strokes)
            {
                for (var end = 0; end < 2; end++)
                {
                    var p = stroke.WorldPosition(end);
                    Assert.True(Holds(promise, new Vector2(p.X, p.Y), line.lineWidth), $"line {line.Name} reaches {p} outside {promise}");
                }
            }
            foreach (var arrow in line.Arrows)
            {
                var p = arrow.Transform.Position;
                Assert.True(Holds(promise, new Vector2(p.X, p.Y), Line.ArrowLength), $"arrow of {line.Name} at {p} outside {promise}");
            }
        }

        var cam = world.MainCamera!;
        foreach (var dot in dots)
        {
            var screen = cam.WorldToScreenPoint(dot.Transform.Position);
            // Dots a ninth of a unit apart overlap: a press reaches the one drawn on top, which is a dot at
            // least as near, never one that does not cover the point.
            var hit = world.PickAt(new Vector2(screen.X, screen.Y)).Object;
            Assert.NotNull(hit);
            Assert.True(hit.GetComponent<CircleCollider2D>()!.OverlapPoint(new Vector2(dot.Transform.Position.X, dot.Transform.Position.Y)));
            Assert.True(hit.GetComponent<Dot>()!.FileOrder >= dot.FileOrder, "the later of overlapping dots is drawn on top");
        }
    }

    [Fact]
    public void A_figure_of_a_few_dozen_dots_stays_flat_under_its_root()
    {
        var host = new HeadlessHost();
        var root = host.World.Instantiate(FigureTemplates.FromDefinition(Shuffled(8)), Vector3.Zero);
        var children = Enumerable.Range(0, root.Transform.ChildCount).Select(i => root.Transform.GetChild(i).SceneObject).ToList();
        Assert.Equal(64 + 63, children.Count);
        Assert.Equal(Enumerable.Range(1, 64).Select(k => k.ToString(CultureInfo.InvariantCulture)), children.Take(64).Select(c => c.Name));
        Assert.All(children.Skip(64), c => Assert.NotNull(c.GetComponent<Line>()));
    }

    [Fact]
    public void The_play_session_numbers_dots_and_lines_in_file_order_whatever_tile_holds_them()
    {
        ClassWideState.Reset();
        var host = new HeadlessHost();
        var world = host.World;
        var content = GameContent.For(PlayFixture.ContentDirectory);
        GameBootstrap.Register(world, content);
        // The one-time pages about one-way and repeated lines would take the presses.
        foreach (var page in new[] { Game.Scenes.MechanicsTutorial.OneWayPage, Game.Scenes.MechanicsTutorial.TwicePage })
        {
            world.Prefs.SetInt(Screens.GameScreenController.TutorialKeyPrefix + page, 1);
        }
        // A template registered before the content loader's: level 1 plays this figure.
        // Dots far enough apart that a press on one reaches no other, on a figure that fits the screen.
        var figure = Shuffled(9, LevelList.Parse(content.LevelListText)[0], spacing: 0.75);
        world.Templates.Register(FigureTemplates.FromDefinition(figure));
        world.Scenes.LoadScene(Screens.Scenes.gameScene);
        LevelsDefinition.instance!.currentLevelNumber = 1;
        host.RunFrames(3);

        var game = world.FindObjectOfType<GameManager>()!;
        Assert.True(world.FindObjectOfType<Shape>()!.SceneObject.FindInDescendants("Dots", includeInactive: false) is not null, "the figure is tiled");
        Assert.NotEqual(game.dotsComponents, world.FindObjectsOfType<Dot>());
        Assert.Equal(figure.Dots.Select(d => d.Name), game.dotsComponents.Select(d => d.Name));
        Assert.Equal(figure.Lines.Select((_, i) => "Line" + (i + 1)), game.linesComponents.Select(l => l.Name));
        Assert.Equal(figure.Lines.Select(l => (l.First, l.Second)), game.State!.Graph.Definition.Lines.Select(l => (l.First, l.Second)));
        // The first dot's neighbours in line order: what hints and the keyboard's candidates follow.
        var shape = world.FindObjectOfType<Shape>()!;
        Assert.Equal(["2"], game.dotsComponents[0].dAdjacent.Select(d => d!.Name));
        Assert.Equal(figure.Dots.Count * 2 - 2, shape.connectedDots.Count);

        // The solution starts at dot "1", wherever its tile is; the next press draws the line to "2".
        host.TapWorld(game.dotsComponents[0].Transform.Position);
        host.TapWorld(game.dotsComponents[1].Transform.Position);
        Assert.Equal(1, game.State.TimesDrawn(0));
        ClassWideState.Reset();
    }
}
