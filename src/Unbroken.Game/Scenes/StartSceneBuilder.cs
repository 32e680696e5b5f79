using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>The first screen: the product name and a small loading animation, then the game scene.</summary>
public static class StartSceneBuilder
{
    public const float ShowSeconds = 1.6f;

    public static void Build(World world)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        cameraObject.Add(new Camera { OrthographicSize = 5, BackgroundColor = Theme.Background });
        cameraObject.AddComponent<StartScreen>();

        var title = world.CreateObject("Title");
        title.Transform.Position = new Vector3(0, 0.6f, 0);
        title.Add(new TextMesh { Text = "Unbroken", CharacterSize = 1.4f, Color = Theme.TextPrimary });

        var tagline = world.CreateObject("Tagline");
        tagline.Transform.Position = new Vector3(0, -0.55f, 0);
        tagline.Add(new TextMesh { Text = "one stroke, every line", CharacterSize = 0.38f, Color = Theme.TextSecondary });

        var dots = world.CreateObject("LoadingDots");
        dots.Transform.Position = new Vector3(0, -2f, 0);
        for (var i = 0; i < 3; i++)
        {
            var dot = world.CreateObject("Dot" + i, dots);
            dot.Transform.LocalPosition = new Vector3((i - 1) * 0.6f, 0, 0);
            dot.Add(new SpriteRenderer { Shape = SpriteShape.Circle, Size = new Vector2(0.28f, 0.28f), Color = Theme.Accent });
        }
        dots.AddComponent<LoadingDots>();
    }
}
