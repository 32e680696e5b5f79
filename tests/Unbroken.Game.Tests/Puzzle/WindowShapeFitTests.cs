using System.Numerics;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Storage;
using Unbroken.Engine.UI;
using Unbroken.Game.Puzzle.Rules;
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
            var buttons = world.FindObjectsOfType<HudButton>().Where(b => b.IsActiveAndEnabled).ToArray();
            foreach (var (width, height) in Shapes)
            {
                play.Host.Platform.HeadlessScreen.Width = width;
                play.Host.Platform.HeadlessScreen.Height = height;
                play.Host.RunFrame();
                foreach (var dot in play.Game.dotsComponents)
                {
                    var centre = dot.Transform.Position;
                    var touch = dot.SceneObject.GetComponent<CircleCollider2D>()!.WorldRadius;
                    var where = $"level {n} {width}x{height} dot {dot.Name}";
                    foreach (var edge in new[] { new Vector3(-touch, 0, 0), new Vector3(touch, 0, 0), new Vector3(0, -touch, 0), new Vector3(0, touch, 0) })
                    {
                        var p = play.Host.ToPixels(centre + edge);
                        if (p.X < 0 || p.X > width || p.Y < 0 || p.Y > height)
                        {
                            failures.Add($"{where}: touch area leaves the window at {p}");
                        }
                    }
                    var pixels = play.Host.ToPixels(centre);
                    if (world.PickAt(world.Input.FromPlatform(pixels)).Object != dot.SceneObject)
                    {
                        failures.Add($"{where}: a press on its centre does not reach it");
                    }
                    var radiusPixels = touch / world.MainCamera!.WorldUnitsPerPixel;
                    foreach (var button in buttons)
                    {
                        var r = button.RectTransform!.PlatformPixelRect;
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
        Assert.Empty(failures.Take(40));
    }
}
