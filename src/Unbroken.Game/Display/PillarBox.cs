using System.Numerics;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Display;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>Shows its bar panel on screens at least as wide as the target aspect of the fitter among its children, hides it on narrower ones.</summary>
public class PillarBox : Component
{
    public float thisDeviceAspectRatio;
    public float targetAspectRatio;
    public Vector2 resolution;
    public SceneObject? panel;

    protected override void OnCreate()
    {
        if (SceneObject.GetComponentInChildren<AspectRatioFitter>(includeInactive: true) is { } fitter)
        {
            targetAspectRatio = fitter.aspectRatio;
        }
    }

    protected override void OnUpdate()
    {
        var screen = World.Platform.Screen;
        var size = new Vector2(screen.Width, screen.Height);
        if (size == resolution)
        {
            return;
        }
        resolution = size;
        if (World.MainCamera is not { } camera)
        {
            return;
        }
        thisDeviceAspectRatio = camera.Aspect;
        var wide = thisDeviceAspectRatio >= targetAspectRatio;
        if (panel is not null && panel.ActiveSelf != wide)
        {
            panel.SetActive(wide);
        }
    }
}
