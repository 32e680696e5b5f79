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
/// changes. A screen whose content is narrower than the area may name that width
/// (<see cref="narrowAreaWidth"/>): in a window narrower than <see cref="narrowBelowAspect"/> only that much
/// need fit across, so the content is drawn larger instead of small in a tall empty view.
/// </summary>
public sealed class FitCameraToArea : Component
{
    public float areaWidth = 14f;
    public float areaHeight = 10f;

    /// <summary>World units; 0 keeps <see cref="areaWidth"/> in every window.</summary>
    public float narrowAreaWidth;

    /// <summary>World units: the height that must fit in such a window; 0 keeps <see cref="areaHeight"/>.</summary>
    public float narrowAreaHeight;

    /// <summary>Width over height of the window below which <see cref="narrowAreaWidth"/> is used.</summary>
    public float narrowBelowAspect = 14f / 10f;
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
        theCamera.OrthographicSize = OrthographicSize(theCamera.Aspect);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"FitCameraToArea::AdjustCamera screen={screen.Width}x{screen.Height} orthographicSize={theCamera.OrthographicSize}"));
    }

    /// <summary>Half the view's height (world units) for a window of this width over height.</summary>
    public float OrthographicSize(float aspect)
    {
        var narrow = narrowAreaWidth > 0 && aspect < narrowBelowAspect;
        var width = narrow ? narrowAreaWidth : areaWidth;
        var height = narrow && narrowAreaHeight > 0 ? narrowAreaHeight : areaHeight;
        return MathF.Max(height / 2, width / 2 / aspect);
    }
}
