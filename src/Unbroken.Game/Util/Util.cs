using System.Globalization;
using System.Numerics;
using System.Reflection;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Util;

/// <summary>
/// Shared helpers: device kind, the application quit, number and time texts, the class-wide touch-mode
/// flag, object helpers and the camera viewport step. Placed in a scene, an instance leaves touch mode
/// whenever directional input arrives.
/// <para>
/// Code in other <c>Unbroken.Game.*</c> namespaces sees the namespace <c>Unbroken.Game.Util</c> before
/// this class, so it names the class through an alias placed after its own namespace line:
/// <c>using Util = Unbroken.Game.Util.Util;</c>.
/// </para>
/// </summary>
public class Util : Component
{
    // Number texts always group thousands with a comma and use a point for the decimal, whatever the
    // player's culture: they are part of the look of the screens, and "1.234" must never read as 1.234.
    private static readonly CultureInfo NumberCulture = CultureInfo.InvariantCulture;

    // Fitting loops lower a scale in these steps, and give up after this many.
    internal const float FitStep = 0.001f;
    internal const int FitMaxSteps = 10_000_000;

    /// <summary>True while the player uses touch or the mouse (no highlights); false while using arrows, a pad or a remote.</summary>
    public static bool isTouchDetected;

    /// <summary>
    /// Leaves touch mode on any arrow or Tab that went down (the keyboard's, or the pad's D-pad and
    /// shoulders, which are a remote's arrow keys), and on the stick only when pushed up or left: a stick resting slightly off
    /// centre down or right must not bring the highlight back while the player uses the mouse. It only watches
    /// which device is in use, so it reads the frame whoever owns the input (a dialog's arrows count too).
    /// </summary>
    protected override void OnUpdate()
    {
        var input = World.Input;
        var frame = input.Frame;
        if (frame.KeysPressed.Exists(static k => k is Key.LeftArrow or Key.UpArrow or Key.RightArrow or Key.DownArrow or Key.Tab)
            || frame.PadPressed.Exists(static b => b is PadButton.DPadLeft or PadButton.DPadUp or PadButton.DPadRight or PadButton.DPadDown
                or PadButton.LeftShoulder or PadButton.RightShoulder)
            || input.GetAxisIgnoringOwners("Vertical") > 0f || input.GetAxisIgnoringOwners("Horizontal") < 0f)
        {
            isTouchDetected = false;
        }
    }

    // Device kind.

    private static string DeviceModel() => World.CurrentOrNull?.Platform.Services.DeviceModel ?? "";

    public static bool isTV() => DeviceModel().Contains("AFTB", StringComparison.Ordinal);

    // Kept: isAmazonTV, IsTablet, Logger and the touch accessors below are part of the callers' contract; nothing in this game calls them.
    public static bool isAmazonTV() => isTV();

    public static bool IsKindle()
    {
        try
        {
            var model = DeviceModel();
            Log.Info($"Util::IsKindle model={model}");
            if (model.Contains("Amazon", StringComparison.Ordinal))
            {
                Log.Info("IsKindle=true");
                return true;
            }
            return false;
        }
        catch (Exception e)
        {
            Log.Warning($"Util::IsKindle cannot read the device model: {e.Message}");
            return false;
        }
    }

    /// <summary>At least five inches wide.</summary>
    public static bool IsTablet()
    {
        var screen = World.CurrentOrNull?.Platform.Screen;
        return screen is { Dpi: > 0 } && screen.Width / screen.Dpi >= 5.0f;
    }

    public static bool HasTrackingBeenDetermined() => true;

    public static void Logger(string text)
    {
    }

    public static void SetTouchDetected(bool b) => isTouchDetected = b;

    public static bool IsTouchDetected() => isTouchDetected;

    /// <summary>
    /// Saves the preferences and ends the run. A phone would move the app to the background instead; a
    /// desktop has no such step, so the plain quit always follows.
    /// </summary>
    public static void CustomApplicationQuit()
    {
        var world = World.Current;
        world.Prefs.Save();
        Log.Info("Util::CustomApplicationQuit no activity to move to the background on this platform; quitting the application");
        world.Platform.Services.Quit();
    }

    // Texts.

    /// <summary>"mm:ss", or "hh:mm:ss" from an hour on; whole seconds, rounded down.</summary>
    public static string GetTimeTextFromSeconds(float timeInSeconds)
    {
        var s = (long)MathF.Floor(timeInSeconds);
        var hours = s / 3600;
        var minutes = s % 3600 / 60;
        var seconds = s % 60;
        return s >= 3600
            ? string.Create(NumberCulture, $"{hours:00}:{minutes:00}:{seconds:00}")
            : string.Create(NumberCulture, $"{minutes:00}:{seconds:00}");
    }

    /// <summary>9,999 · 12.3 K · 123 K · 1 M (suffixes only when asked).</summary>
    public static string FormatNumber(long num, bool includeSuffix)
    {
        if (num >= 1_000_000)
        {
            return FormatNumber(num / 1_000_000, false) + (includeSuffix ? " M" : "");
        }
        if (num >= 100_000)
        {
            return FormatNumber(num / 1000, false) + (includeSuffix ? " K" : "");
        }
        if (num >= 10_000)
        {
            return (num / 1000.0).ToString("0.#", NumberCulture) + (includeSuffix ? " K" : "");
        }
        return num.ToString("#,0", NumberCulture);
    }

    // Kept: KiloFormat and FirstCharToUpper are part of the callers' contract; nothing in this game calls them.
    /// <summary>Short texts without decimals: 9,999 · 12K · 123K · 12M · 123M.</summary>
    public static string KiloFormat(long num)
    {
        if (num >= 100_000_000)
        {
            return (num / 1_000_000).ToString("#,0", NumberCulture) + "M";
        }
        if (num >= 10_000_000)
        {
            return (num / 1_000_000).ToString("0.#", NumberCulture) + "M";
        }
        if (num >= 100_000)
        {
            return (num / 1000).ToString("#,0", NumberCulture) + "K";
        }
        if (num >= 10_000)
        {
            return (num / 1000).ToString("0.#", NumberCulture) + "K";
        }
        return num.ToString("#,0", NumberCulture);
    }

    public static string? FirstCharToUpper(string? str)
    {
        if (str is null)
        {
            return null;
        }
        if (str.Length < 2)
        {
            return str.ToUpperInvariant();
        }
        return char.ToUpperInvariant(str[0]) + str[1..];
    }

    // Objects.

    // Kept: FindInChildren and CopyComponent are part of the callers' contract; nothing in this game calls them.
    /// <summary>The direct child of that name; else the first of that name among the object and its active descendants.</summary>
    public static SceneObject? FindInChildren(SceneObject o, string name) => o.FindChild(name) ?? FindActive(o, name);

    private static SceneObject? FindActive(SceneObject o, string name)
    {
        if (o.Name == name)
        {
            return o;
        }
        foreach (var child in o.Transform.Children)
        {
            if (child.SceneObject.ActiveSelf && FindActive(child.SceneObject, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public static void DisableAllRenderers(SceneObject o)
    {
        foreach (var renderer in o.GetComponents<Renderer>())
        {
            renderer.Enabled = false;
        }
        foreach (var child in o.Transform.Children)
        {
            if (child.SceneObject.ActiveSelf)
            {
                DisableAllRenderers(child.SceneObject);
            }
        }
    }

    /// <summary>Adds a component of the original's type to the destination with the original's public settings.</summary>
    public Component CopyComponent(Component original, SceneObject destination) => CopyInto(original, destination);

    internal static Component CopyInto(Component original, SceneObject destination)
    {
        var type = original.GetType();
        var copy = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"{type.Name} cannot be created"));
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!field.IsInitOnly)
            {
                field.SetValue(copy, field.GetValue(original));
            }
        }
        // Engine components keep their settings in properties rather than fields.
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.DeclaringType != typeof(Component) && property is { CanRead: true, CanWrite: true } && property.GetIndexParameters().Length == 0
                && property.SetMethod is { IsPublic: true })
            {
                property.SetValue(copy, property.GetValue(original));
            }
        }
        return destination.Add(copy);
    }

    /// <summary>A copy of the object with its local placement, its components' public settings and its children, under the parent.</summary>
    internal static SceneObject CloneObject(SceneObject original, SceneObject? parent)
    {
        var copy = original.World.CreateObject(original.Name, parent);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        foreach (var component in original.Components)
        {
            CopyInto(component, copy);
        }
        foreach (var child in original.Transform.Children.ToArray())
        {
            CloneObject(child.SceneObject, copy);
        }
        copy.SetActive(original.ActiveSelf);
        return copy;
    }

    /// <summary>
    /// Scales the object (uniformly) to the largest 0.001 step at which it fits inside the given fraction
    /// of the box, starting just above the exact fit.
    /// </summary>
    public static void FitIntoBoxCollider(SceneObject o, BoxCollider box, float fraction)
    {
        o.Transform.LocalScale = Vector3.One;
        var size = MeasureSize(o, useFitBounds: false);
        var boxScale = box.Transform.LossyScale;
        var boxWidth = box.Size.X * MathF.Abs(boxScale.X) * fraction;
        var boxHeight = box.Size.Y * MathF.Abs(boxScale.Y) * fraction;
        if (size.X <= 0f || size.Y <= 0f)
        {
            // Nothing to measure: any scale "fits", and the start value would be infinite.
            Log.Warning($"Util::FitIntoBoxCollider '{o.Name}' has no collider to measure; its scale stays 1");
            return;
        }
        var s = StepDownUntil(boxWidth / size.X + 0.01f, k => boxWidth > size.X * k && size.Y * k < boxHeight);
        o.Transform.LocalScale = new Vector3(s);
    }

    /// <summary>
    /// World width and height of an object at its current scale: the 2-D box of its "FitBounds" child (when
    /// asked and present), else its own 2-D box, else its 3-D box, else zero.
    /// </summary>
    internal static Vector2 MeasureSize(SceneObject o, bool useFitBounds)
    {
        if (useFitBounds && o.FindChild("FitBounds")?.GetComponent<BoxCollider2D>() is { } bounds)
        {
            return bounds.WorldSize;
        }
        if (o.GetComponent<BoxCollider2D>() is { } own)
        {
            return own.WorldSize;
        }
        if (o.GetComponent<BoxCollider>() is { } box)
        {
            var scale = o.Transform.LossyScale;
            return new Vector2(MathF.Abs(box.Size.X * scale.X), MathF.Abs(box.Size.Y * scale.Y));
        }
        return Vector2.Zero;
    }

    /// <summary>
    /// The largest of start, start − 0.001, start − 0.002, … (at most ten million steps down) for which
    /// <paramref name="fits"/> holds. Fitting tests only get easier as the scale shrinks, so the step is
    /// found by bisection instead of walking down one step at a time.
    /// </summary>
    internal static float StepDownUntil(float start, Func<float, bool> fits)
    {
        float At(int k) => (float)(start - (double)k * FitStep);
        if (fits(start))
        {
            return start;
        }
        if (!fits(At(FitMaxSteps)))
        {
            return At(FitMaxSteps);
        }
        int low = 0, high = FitMaxSteps;          // fits(At(low)) is false, fits(At(high)) is true
        while (high - low > 1)
        {
            var middle = low + (high - low) / 2;
            if (fits(At(middle)))
            {
                high = middle;
            }
            else
            {
                low = middle;
            }
        }
        return At(high);
    }

    // Screen fitting.

    /// <summary>
    /// Fits the camera's viewport to a width : height target. On a screen at least as wide as the target,
    /// and on one narrower than both the target and a square, the camera draws over the whole screen and
    /// callers lay out against its corners. Only a target taller than wide on a screen whose aspect lies
    /// between the target's and 1 gets a centred viewport with bars at the sides. The viewport is always
    /// stored as fractions within 0..1.
    /// </summary>
    public static void FitAspectRatio(float width, float height, Camera? camera = null)
    {
        var world = camera?.World ?? World.CurrentOrNull;
        camera ??= world?.MainCamera;
        if (camera is null || world is null)
        {
            return;
        }
        // The area the scene lays out in: the window less any strip kept for an ad banner.
        var area = world.ContentPixelRect;
        var windowAspect = area.Z / area.W;
        var scaleHeight = windowAspect / (width / height);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Util::FitAspectRatio windowaspect={windowAspect} scaleheight={scaleHeight}"));
        if (scaleHeight < 1f)
        {
            camera.Rect = new Vector4(0, 0, 1, 1);
            return;
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Util::FitAspectRatio windowaspect={windowAspect} scaleheight={scaleHeight} scalewidth={windowAspect}"));
        var viewportWidth = Math.Min(1f, windowAspect);
        camera.Rect = new Vector4((1f - viewportWidth) * 0.5f, 0, viewportWidth, 1);
    }
}
