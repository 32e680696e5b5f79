using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Framework;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// What every screen is made of: the main camera, the "ScreenController" object with the screen's controller
/// and its button navigation, and the opaque bars of the list screens.
/// </summary>
public static class ScreenScaffold
{
    /// <summary>World units: the view is this high (twice the camera's orthographic size) in a 14 : 10 window or a wider one.</summary>
    public const float ViewHeight = 10f;

    /// <summary>
    /// "Main Camera", looking at the origin from z = -10, the window's height spanning <see cref="ViewHeight"/>.
    /// Fitted to the play area, a window narrower than 14 : 10 shows more above and below instead of cutting
    /// the sides off; every screen is laid out on that area.
    /// </summary>
    public static Camera MainCamera(World world, Color background, bool fitToPlayArea = true)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.Add(new Camera { OrthographicSize = ViewHeight / 2, BackgroundColor = background });
        if (fitToPlayArea)
        {
            cameraObject.AddComponent<Display.FitCameraToArea>();
        }
        return camera;
    }

    /// <summary>
    /// For a screen whose content is only <paramref name="contentWidth"/> world units across: in a window
    /// narrower than <paramref name="belowAspect"/> the camera fits that width, so the content is drawn larger,
    /// and the rows given to the returned spreader move apart (at most <paramref name="maxSpread"/> times) to use
    /// the height the window has.
    /// </summary>
    public static Display.SpreadToHeight FitNarrow(Camera camera, float contentWidth, float maxSpread, float belowAspect = 14f / 10f)
    {
        FitNarrowArea(camera, contentWidth, ViewHeight, belowAspect);
        var spread = camera.SceneObject.AddComponent<Display.SpreadToHeight>();
        spread.designHeight = ViewHeight;
        spread.maxSpread = maxSpread;
        return spread;
    }

    /// <summary>
    /// In a window narrower than <paramref name="belowAspect"/> the camera shows no more than
    /// <paramref name="width"/> across (and at least <paramref name="height"/> up and down), for a screen laid out
    /// anew for such a window.
    /// </summary>
    public static void FitNarrowArea(Camera camera, float width, float height, float belowAspect)
    {
        if (camera.SceneObject.GetComponent<Display.FitCameraToArea>() is { } fit)
        {
            fit.narrowAreaWidth = width;
            fit.narrowAreaHeight = height;
            fit.narrowBelowAspect = belowAspect;
            fit.AdjustCamera();
        }
    }

    /// <summary>The screen's controller on the object buttons report to, with the navigation beside it.</summary>
    public static T Screen<T>(World world) where T : ScreenController, new()
    {
        var o = world.CreateObject("ScreenController");
        var screen = o.AddComponent<T>();
        o.AddComponent<ButtonController>();
        o.AddComponent<Util.Util>();
        return screen;
    }

    /// <summary>A bar: an opaque strip with a collider, so presses on it never reach what scrolls behind it.</summary>
    public static SceneObject Bar(World world, string name, float height, Color color, int order, SceneObject? parent = null)
    {
        var bar = world.CreateObject(name, parent);
        bar.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(40f, height), Color = color, SortingOrder = order });
        bar.Add(new BoxCollider2D { Size = new Vector2(40f, height) });
        return bar;
    }
}
