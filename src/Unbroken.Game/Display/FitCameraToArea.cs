using System.Globalization;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Display;

using Util = Unbroken.Game.Util.Util;

/// <summary>
/// Keeps a designed area (in world units, centred on the camera) wholly visible in any window shape: the
/// viewport step every screen runs (<see cref="Util.FitAspectRatio"/>), then the orthographic size grows
/// until the area's width fits too. A window wider than the area shows more at the sides, a taller one more
/// above and below; that rest is the scene's backdrop. Lays out on creation and whenever the screen size
/// changes.
/// </summary>
public sealed class FitCameraToArea : Component
{
    public float areaWidth = 14f;
    public float areaHeight = 10f;
    public Camera? theCamera;
    public float lastScreenWidth;
    public float lastScreenHeight;

    protected override void OnCreate()
    {
        theCamera ??= SceneObject.GetComponent<Camera>() ?? World.MainCamera;
        AdjustCamera();
    }

    protected override void OnUpdate()
    {
        // The content area, not the window: a reserved ad strip coming or going changes its shape too.
        var area = World.ContentPixelRect;
        if (area.Z != lastScreenWidth || area.W != lastScreenHeight)
        {
            AdjustCamera();
        }
    }

    public void AdjustCamera()
    {
        var screen = World.Platform.Screen;
        var area = World.ContentPixelRect;
        lastScreenWidth = area.Z;
        lastScreenHeight = area.W;
        if (theCamera is null || areaWidth <= 0 || areaHeight <= 0)
        {
            return;
        }
        Util.FitAspectRatio(areaWidth, areaHeight, theCamera);
        theCamera.OrthographicSize = MathF.Max(areaHeight / 2, areaWidth / 2 / theCamera.Aspect);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"FitCameraToArea::AdjustCamera screen={screen.Width}x{screen.Height} orthographicSize={theCamera.OrthographicSize}"));
    }
}
