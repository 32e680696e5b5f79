using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Platform;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.UI;

namespace Unbroken.Game.Display;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>
/// Keeps every interface canvas on the shared reference resolution and camera, anchors each canvas's
/// "SafeArea" child to the device's safe area, and tells listeners when the screen changes. Only the
/// first live helper watches the screen. A desktop window has no orientation of its own and its safe
/// area is the whole window, so there a change of the window size is the one change that is watched.
/// </summary>
public class CanvasHelper : Component
{
    public static event Action? onOrientationChange;
    public static event Action? onResolutionChange;

    /// <summary>
    /// The change handlers here write it before raising their event, so a listener already reads
    /// the new value.
    /// </summary>
    public static bool isLandscape { get; set; }

    public static readonly List<CanvasHelper> helpers = new();
    public static bool screenChangeVarsInitialized;
    public static ScreenOrientation lastOrientation = ScreenOrientation.Unknown;
    public static Vector2 lastResolution;
    public static Vector2 lastSafeArea;
    public static Vector2 wantedReferenceResolution = new(1024, 600);
    public static Camera? wantedCanvasCamera;

    /// <summary>Phones and tablets rotate and have notches; the desktop follows window sizes instead.</summary>
    public static bool isMobilePlatform;

    /// <summary>Part of <see cref="ClassWideState.Reset"/>: the class-wide fields only this class can reach.</summary>
    internal static void ResetClassWideState()
    {
        onOrientationChange = null;
        onResolutionChange = null;
        helpers.Clear();
    }

    public Canvas? canvas;
    public CanvasScaler? scaler;
    public RectTransform? rectTransform;
    public RectTransform? safeAreaTransform;

    protected override void OnCreate()
    {
        if (!helpers.Contains(this))
        {
            helpers.Add(this);
        }
        canvas = GetComponent<Canvas>();
        scaler = GetComponent<CanvasScaler>();
        rectTransform = GetComponent<RectTransform>();
        UpdateReferenceResolution();
        UpdateCamera();
        safeAreaTransform = SceneObject.FindChild("SafeArea")?.GetComponent<RectTransform>();
        // The last-seen values are static and seeded once, by the first helper created, so the
        // first poll compares against a real screen instead of zeros and reports no false change.
        if (!screenChangeVarsInitialized)
        {
            var screen = World.Platform.Screen;
            lastOrientation = screen.Orientation;
            lastResolution = new Vector2(screen.Width, screen.Height);
            lastSafeArea = SafeAreaOf(screen);
            screenChangeVarsInitialized = true;
        }
    }

    protected override void OnStart() => ApplySafeArea();

    protected override void OnUpdate()
    {
        // One poller per world is enough because the last-seen values are shared and the handlers
        // act for all helpers. When the polling helper is destroyed, the next one of its world in
        // the list takes over.
        if (FirstLiveHelper() != this)
        {
            return;
        }
        var screen = World.Platform.Screen;
        if (isMobilePlatform)
        {
            if (screen.Orientation != lastOrientation)
            {
                OrientationChanged();
            }
            if (!SameVector(SafeAreaOf(screen), lastSafeArea))
            {
                SafeAreaChanged();
            }
        }
        else if (screen.Width != lastResolution.X || screen.Height != lastResolution.Y)
        {
            ResolutionChanged();
        }
    }

    protected override void OnDestroy() => helpers.Remove(this);

    // Helpers of an abandoned world (tests make many) never poll for this one.
    private CanvasHelper? FirstLiveHelper() => helpers.Find(h => !h.IsDestroyed && h.World == World);

    private void OrientationChanged()
    {
        var screen = World.Platform.Screen;
        lastOrientation = screen.Orientation;
        lastResolution = new Vector2(screen.Width, screen.Height);
        isLandscape = lastOrientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        onOrientationChange?.Invoke();
    }

    private void SafeAreaChanged()
    {
        var safeArea = SafeAreaOf(World.Platform.Screen);
        if (SameVector(safeArea, lastSafeArea))
        {
            return;
        }
        lastSafeArea = safeArea;
        // Walks a copy, so a helper joining or leaving the list meanwhile cannot break the loop.
        foreach (var helper in helpers.ToArray())
        {
            if (!helper.IsDestroyed && helper.World == World)
            {
                helper.ApplySafeArea();
            }
        }
    }

    private void ResolutionChanged()
    {
        var screen = World.Platform.Screen;
        var size = new Vector2(screen.Width, screen.Height);
        if (SameVector(size, lastResolution))
        {
            return;
        }
        lastResolution = size;
        // A square window does not count as landscape: 800 x 800 gives false.
        isLandscape = screen.Width > screen.Height;
        onResolutionChange?.Invoke();
    }

    /// <summary>Anchors the "SafeArea" child to the safe area as fractions of the canvas's pixel size.</summary>
    public void ApplySafeArea()
    {
        if (safeAreaTransform is null || canvas is null)
        {
            return;
        }
        var safe = World.Platform.Screen.SafeArea;
        var pixels = canvas.PixelRect;
        // The rectangles hold x, y, width and height. A side under one pixel counts as 1, which
        // avoids dividing by zero. On a 2000 x 1000 canvas, a safe area at (100, 0) of 1800 x 1000
        // gives the anchors (0.05, 0) and (0.95, 1).
        var size = new Vector2(Math.Max(1f, pixels.Z), Math.Max(1f, pixels.W));
        safeAreaTransform.AnchorMin = new Vector2(safe.X, safe.Y) / size;
        safeAreaTransform.AnchorMax = new Vector2(safe.X + safe.Z, safe.Y + safe.W) / size;
    }

    private void UpdateReferenceResolution()
    {
        if (scaler is not null && scaler.ReferenceResolution != wantedReferenceResolution)
        {
            scaler.ReferenceResolution = wantedReferenceResolution;
        }
    }

    private void UpdateCamera()
    {
        // Fills in only a missing camera, so a canvas that already has one keeps it.
        if (canvas is { WorldCamera: null } && wantedCanvasCamera is not null)
        {
            canvas.WorldCamera = wantedCanvasCamera;
        }
    }

    public static void SetAllCanvasCamera(Camera? cam)
    {
        if (cam == wantedCanvasCamera)
        {
            return;
        }
        wantedCanvasCamera = cam;
        foreach (var helper in helpers)
        {
            helper.UpdateCamera();
        }
    }

    public static void SetAllReferenceResolutions(Vector2 newReferenceResolution)
    {
        if (SameVector(newReferenceResolution, wantedReferenceResolution))
        {
            return;
        }
        // Set before the loop because each helper reads this field; helpers created later pick it
        // up in OnCreate.
        wantedReferenceResolution = newReferenceResolution;
        foreach (var helper in helpers)
        {
            helper.UpdateReferenceResolution();
        }
    }

    /// <summary>The first helper's canvas size in canvas units; zero while there is no helper.</summary>
    public static Vector2 CanvasSize() => helpers.Count == 0 ? Vector2.Zero : helpers[0].OwnCanvasSize();

    /// <summary>
    /// The size of the first safe area found in list order, or the first helper's canvas size when
    /// no helper has a "SafeArea" child.
    /// </summary>
    public static Vector2 SafeAreaSize()
    {
        foreach (var helper in helpers)
        {
            if (helper.safeAreaTransform is { } safeArea)
            {
                return safeArea.Size;
            }
        }
        return CanvasSize();
    }

    public static Vector2 GetReferenceResolution() => wantedReferenceResolution;

    /// <summary>
    /// Prefers the rect transform; without one the canvas's own rectangle is used, and without a
    /// canvas the size is zero.
    /// </summary>
    private Vector2 OwnCanvasSize()
    {
        if (rectTransform is not null)
        {
            return rectTransform.Size;
        }
        var rect = canvas?.CanvasRect ?? Vector4.Zero;
        return new Vector2(rect.Z, rect.W);
    }

    private static Vector2 SafeAreaOf(IScreen screen) => new(screen.SafeArea.Z, screen.SafeArea.W);

    /// <summary>
    /// A squared distance under 1e-10 means less than 0.00001 apart, so rounding noise does not
    /// count as a change.
    /// </summary>
    private static bool SameVector(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;
}
