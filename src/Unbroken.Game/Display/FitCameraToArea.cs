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
        var screen = World.Platform.Screen;
        if (screen.Width != lastScreenWidth || screen.Height != lastScreenHeight)
        {
            AdjustCamera();
        }
    }

    public void AdjustCamera()
    {
        var screen = World.Platform.Screen;
        lastScreenWidth = screen.Width;
        lastScreenHeight = screen.Height;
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
