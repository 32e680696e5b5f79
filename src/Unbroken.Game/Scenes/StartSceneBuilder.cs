/*
 * Builds two sparse screens, start-up and loading, from shared parts: Brand draws the name and the
 * three dots, and ProgressBar makes a slider on its own canvas. Each public method creates the
 * camera and the screen's controller first, then the parts, and hands the progress bar to the
 * controller. The loading screen also gives its controller the dots, and only the start-up screen
 * shows the tagline and handles Escape.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.UI;
using Unbroken.Game.Screens;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The start-up and loading screens: the product name, a tagline, a small loading animation and a
/// progress bar along the bottom. The start-up screen asks for consent when no choice is stored, then
/// loads the title; the loading screen loads whatever scene was asked for.
/// </summary>
public static class StartSceneBuilder
{
    public static void BuildFirstScene(World world)
    {
        ScreenScaffold.MainCamera(world, Theme.Background);
        var screen = ScreenScaffold.Screen<FirstScreenController>(world);
        Brand(world, showTagline: true);
        screen.progressBar = ProgressBar(world);
        var back = screen.SceneObject.AddComponent<EscapeEvent>();
        back.leaveTheApplication = true;
    }

    public static void BuildLoadingScene(World world)
    {
        ScreenScaffold.MainCamera(world, Theme.Background);
        var screen = ScreenScaffold.Screen<LoadingScreenController>(world);
        Brand(world, showTagline: false);
        // Found by name, so Brand must have run first and must keep calling its object
        // "LoadingDots".
        screen.icon = world.Find("LoadingDots");
        screen.progressBar = ProgressBar(world);
    }

    private static void Brand(World world, bool showTagline)
    {
        KitWidgets.Label(world, null, LabelOptions.From(StartLayout.Name) with { Size = StartLayout.NameSize });
        if (showTagline)
        {
            KitWidgets.Label(world, null, LabelOptions.From(StartLayout.Tagline) with { Size = StartLayout.TaglineSize, Color = Theme.TextSecondary });
        }
        var dots = world.CreateObject("LoadingDots");
        dots.Transform.Position = new Vector3(StartLayout.Dots, 0);
        for (var i = 0; i < 3; i++)
        {
            var dot = world.CreateObject("Dot" + i, dots);
            // Centres the three dots on their parent: -0.6, 0 and 0.6.
            dot.Transform.LocalPosition = new Vector3((i - 1) * StartLayout.DotSpacing, 0, 0);
            dot.Add(new SpriteRenderer { Shape = SpriteShape.Circle, Size = new Vector2(StartLayout.DotSize), Color = Theme.Accent });
        }
        dots.AddComponent<LoadingDots>();
    }

    private static UISlider ProgressBar(World world)
    {
        var canvas = world.CreateObject("ProgressCanvas");
        canvas.Add(new Canvas());
        // Matching at 1 goes by height alone: against the 600-high reference, a window 1200 high
        // draws the bar at twice the size, whatever its width.
        canvas.Add(new CanvasScaler { ReferenceResolution = StartLayout.CanvasReference, MatchWidthOrHeight = 1 });
        var bar = world.CreateObject(StartLayout.ProgressBar.Name, canvas);
        StartLayout.ProgressBar.ApplyTo(bar.AddComponent<RectTransform>());
        // Serves as a display only: input is off and the handle is fully transparent, leaving just
        // the fill. Progress is given in percent, 0 to 100.
        return bar.Add(new UISlider { MinValue = 0, MaxValue = 100, Interactable = false, FillColor = Theme.Accent, HandleColor = Theme.Accent.WithAlpha(0f), Color = Theme.Surface });
    }
}
