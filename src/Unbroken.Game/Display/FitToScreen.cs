using System.Globalization;
using System.Numerics;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Display;

using Util = Unbroken.Game.Util.Util;

/// <summary>
/// Scales its object so that it fits strictly inside the camera's visible area, never above
/// <see cref="maxScaling"/>. The size is measured from the "FitBounds" child's 2-D box, else the object's
/// own 2-D box, else its 3-D box. Lays out again whenever the screen size changes.
/// </summary>
public class FitToScreen : Component
{
    public float lastScreenWidth;
    public float lastScreenHeight;
    public float maxScaling = 1f;
    public Camera? theCamera;

    protected override void OnCreate()
    {
        if (theCamera is not null)
        {
            return;
        }
        theCamera = World.MainCamera;
        if (theCamera is { Orthographic: false } && World.Find("GUICamera")?.GetComponent<Camera>() is { } guiCamera)
        {
            theCamera = guiCamera;
        }
    }

    protected override void OnUpdate()
    {
        var screen = World.Platform.Screen;
        if (screen.Width != lastScreenWidth || screen.Height != lastScreenHeight)
        {
            AdjustPositions();
        }
    }

    public virtual void AdjustPositions()
    {
        var screen = World.Platform.Screen;
        lastScreenWidth = screen.Width;
        lastScreenHeight = screen.Height;
        if (!TryPrepare(out var size, out var target))
        {
            return;
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"FitToScreen {Name} myWidth={size.X} myHeight={size.Y} targetWidth={target.X} targetHeight={target.Y}"));
        var start = MathF.Min(MathF.Max(target.X / size.X, target.Y / size.Y), maxScaling);
        var s = Util.StepDownUntil(start, k => k * size.X < target.X && k * size.Y < target.Y);
        Transform.LocalScale = new Vector3(s, s, 1);
    }

    /// <summary>Fits the viewport, measures the visible area and the object at scale 1; false without a camera.</summary>
    protected bool TryPrepare(out Vector2 size, out Vector2 target)
    {
        size = target = Vector2.Zero;
        if (theCamera is null)
        {
            return false;
        }
        Util.FitAspectRatio(14, 10, theCamera);
        target = VisibleSize(theCamera);
        Transform.LocalScale = Vector3.One;
        size = Util.MeasureSize(SceneObject, useFitBounds: true);
        return true;
    }

    /// <summary>World width and height between the screen's corners.</summary>
    internal static Vector2 VisibleSize(Camera camera)
    {
        var screen = camera.World.Platform.Screen;
        var topLeft = camera.ScreenToWorldPoint(new Vector3(0, screen.Height, 0));
        var topRight = camera.ScreenToWorldPoint(new Vector3(screen.Width, screen.Height, 0));
        var bottomRight = camera.ScreenToWorldPoint(new Vector3(screen.Width, 0, 0));
        return new Vector2(topRight.X - topLeft.X, topRight.Y - bottomRight.Y);
    }
}
