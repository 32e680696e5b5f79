/*
 * Checks that the play screen fits windows from tall and narrow to very wide. The headless screen
 * is resized under a running game and frames are run so that camera and canvas lay themselves out
 * again. One test goes through each dot of each level in each shape, looking at its touch circle
 * against the window's edges and the buttons; the other checks where the level label and the
 * restart button end up. Positions are compared in window pixels, where Y grows downwards, while
 * the world's Y grows upwards.
 */
using System.Numerics;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Storage;
using Unbroken.Engine.UI;
using Unbroken.Rules;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Tests.Puzzle;

public sealed class WindowShapeFitTests
{
    // From tall and narrow to very wide, each window shape is re-laid out on the running screen.
    private static readonly (int Width, int Height)[] Shapes =
    [
        (480, 800), (560, 700), (800, 800), (1024, 768), (1400, 1000), (1280, 720), (1920, 1080), (2560, 1080), (2560, 600),
    ];

    [Fact]
    public void In_every_window_shape_every_dot_of_every_level_is_inside_the_window_and_reachable_clear_of_the_buttons()
    {
        var count = LevelList.Parse(File.ReadAllText(Path.Combine(PlayFixture.ContentDirectory, "levels.txt"))).Count;
        var store = PreferenceStore.InMemory();
        var failures = new List<string>();
        for (var n = 1; n <= count; n++)
        {
            var play = new PlayFixture(n, store: store);
            var world = play.Host.World;
            // Taken once per level, since resizing moves the buttons without replacing them;
            // hidden ones are left out because they cannot get in a dot's way.
            var buttons = world.FindObjectsOfType<HudButton>().Where(b => b.IsActiveAndEnabled).ToArray();
            foreach (var (width, height) in Shapes)
            {
                play.Host.Platform.HeadlessScreen.Width = width;
                play.Host.Platform.HeadlessScreen.Height = height;
                // The new size takes effect in the layout only when a frame runs, so measuring
                // before it would test the previous shape.
                play.Host.RunFrame();
                foreach (var dot in play.Game.dotsComponents)
                {
                    var centre = dot.Transform.Position;
                    var touch = dot.SceneObject.GetComponent<CircleCollider2D>()!.WorldRadius;
                    var where = $"level {n} {width}x{height} dot {dot.Name}";
                    // The outermost points of the touch circle to the left, right, bottom and top:
                    // if these four are inside the window, the whole circle is.
                    foreach (var edge in new[] { new Vector3(-touch, 0, 0), new Vector3(touch, 0, 0), new Vector3(0, -touch, 0), new Vector3(0, touch, 0) })
                    {
                        var p = play.Host.ToPixels(centre + edge);
                        if (p.X < 0 || p.X > width || p.Y < 0 || p.Y > height)
                        {
                            failures.Add($"{where}: touch area leaves the window at {p}");
                        }
                    }
                    var pixels = play.Host.ToPixels(centre);
                    // Being inside the window is not enough: the pick must return this dot, not a
                    // neighbour or something lying over it.
                    if (world.PickAt(world.Input.FromPlatform(pixels)).Object != dot.SceneObject)
                    {
                        failures.Add($"{where}: a press on its centre does not reach it");
                    }
                    // Turns the radius from world units into pixels: 0.5 units at 0.01 units per
                    // pixel is 50 pixels.
                    var radiusPixels = touch / world.MainCamera!.WorldUnitsPerPixel;
                    foreach (var button in buttons)
                    {
                        var r = button.RectTransform!.PlatformPixelRect;
                        // The rectangle holds its corner in X and Y and its size in Z and W.
                        // Clamping the dot's centre to it gives the button's nearest point; a
                        // centre inside the button gives distance 0 and so counts as an overlap.
                        var nearestX = Math.Clamp(pixels.X, r.X, r.X + r.Z);
                        var nearestY = Math.Clamp(pixels.Y, r.Y, r.Y + r.W);
                        if (Vector2.Distance(pixels, new Vector2(nearestX, nearestY)) < radiusPixels)
                        {
                            failures.Add($"{where}: touch area overlaps {button.Name}");
                        }
                    }
                }
            }
            play.Detach();
        }
        // Take only shortens the failure message to 40 entries; a single entry still fails the
        // test.
        Assert.Empty(failures.Take(40));
    }

    // The bar's level label starts 24 canvas units in from the frame's corner; the frame hugs the play area.
    [Theory]
    [InlineData(1400, 1000, true)]      // 14 : 10: the frame is the window
    [InlineData(2560, 600, false)]      // very wide: the bar stays over the play area, not at the far corners
    [InlineData(480, 800, false)]       // tall: the bar sits just above the play area
    public void The_bar_and_buttons_stay_near_the_play_area_in_any_window_shape(int width, int height, bool atWindowCorner)
    {
        var play = new PlayFixture(12);
        play.Host.Platform.HeadlessScreen.Width = width;
        play.Host.Platform.HeadlessScreen.Height = height;
        play.Host.RunFrames(2);
        var camera = play.Host.World.MainCamera!;
        // The play area is 14 by 10 world units around the origin, so its upper left corner is at
        // (-7, 5).
        var area = (TopLeft: play.Host.ToPixels(new Vector3(-7, 5, 0)), BottomRight: play.Host.ToPixels(new Vector3(7, -5, 0)));
        var level = play.Game.levelNumber!.RectTransform!.PlatformPixelRect;
        var restart = play.Host.World.FindObjectsOfType<HudButton>().Single(b => b.Name == "ResetButton").RectTransform!.PlatformPixelRect;
        if (atWindowCorner)
        {
            // At 1400 by 1000 the label must start within 70 pixels of the left edge and 50 of the
            // top.
            Assert.InRange(level.X, 0, 0.05f * width);
            Assert.InRange(level.Y, 0, 0.05f * height);
        }
        else
        {
            Assert.InRange(level.X, area.TopLeft.X - 0.1f * (area.BottomRight.X - area.TopLeft.X), area.BottomRight.X);
            var areaHeight = area.BottomRight.Y - area.TopLeft.Y;
            // The allowance scales with the area: at 600 pixels high, the label may start from 150
            // pixels above its top to 60 below it.
            Assert.InRange(level.Y, area.TopLeft.Y - 0.25f * areaHeight, area.TopLeft.Y + 0.1f * areaHeight);
            Assert.InRange(restart.Y + restart.W, area.BottomRight.Y - 0.1f * areaHeight, area.BottomRight.Y + 0.25f * areaHeight);
        }
        // The area reaches 5 units above and below the centre, so a smaller camera size would cut
        // it off.
        Assert.True(camera.OrthographicSize >= 5f);
        play.Detach();
    }
}
