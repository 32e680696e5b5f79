/*
 * Keeps one holder object alive across scene loads, while the visibility flag itself is static, so
 * it works without an instance and is cleared by AdsSetup.Configure.
 */
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Framework.Ads;

/// <summary>The ad-visibility holder: level buttons ignore clicks while <see cref="isAdVisible"/> is set.</summary>
public sealed class AdsController : Component
{
    public static AdsController? _instance;
    public static bool isAdVisible;

    public static AdsController? Instance =>
        _instance is { IsDestroyed: false, SceneObject.IsDestroyPending: false } live && live.World == Engine.Hosting.World.CurrentOrNull ? live : null;

    protected override void OnCreate()
    {
        // A second holder destroys its own scene object and leaves the first registered.
        if (Instance is { } live && live != this)
        {
            Destroy(SceneObject);
            return;
        }
        _instance = this;
        SceneObject.SurvivesSceneLoads = true;
    }
}
