using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Input;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Game;

namespace Unbroken;

/// <summary>Hands the world to the game. Until the game's own start-up is in place, shows a sample figure.</summary>
internal static class GameStart
{
    public static void Start(World world, GameSettings settings, int? startLevel)
    {
        _ = settings;
        _ = startLevel;
        world.Scenes.Catalog.Register("Sample", BuildSample);
        world.Scenes.LoadScene("Sample");
    }

    private static void BuildSample(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>().BackgroundColor = Color.FromBytes(244, 241, 234);
        camera.AddComponent<QuitOnEscape>();
        Vector2[] dots = { new(-4, -2), new(0, 3), new(4, -2), new(-2.5f, 0.5f), new(2.5f, 0.5f) };
        (int, int)[] lines = { (0, 1), (1, 2), (2, 0), (3, 4), (0, 3), (4, 2) };
        foreach (var (a, b) in lines)
        {
            var line = world.CreateObject("Line").AddComponent<LineRenderer>();
            line.SetPosition(0, new Vector3(dots[a], 0));
            line.SetPosition(1, new Vector3(dots[b], 0));
            line.StartWidth = line.EndWidth = 0.22f;
            line.Color = Color.FromBytes(70, 80, 110);
        }
        foreach (var p in dots)
        {
            var dot = world.CreateObject("Dot");
            dot.Transform.Position = new Vector3(p, 0);
            var sprite = dot.AddComponent<SpriteRenderer>();
            sprite.Size = new Vector2(0.7f, 0.7f);
            sprite.Color = Color.FromBytes(255, 122, 89);
            sprite.SortingOrder = 1;
        }
        var title = world.CreateObject("Title");
        title.Transform.Position = new Vector3(0, 4.2f, 0);
        var text = title.AddComponent<TextMesh>();
        text.Text = "Unbroken";
        text.FontSize = 16;
        text.Color = Color.FromBytes(31, 42, 68);
    }

    private sealed class QuitOnEscape : Component
    {
        protected override void OnUpdate()
        {
            if (World.Input.GetKeyDown(Key.Escape))
            {
                World.Platform.Services.Quit();
            }
        }
    }
}
