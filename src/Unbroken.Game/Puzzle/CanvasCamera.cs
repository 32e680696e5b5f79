using Unbroken.Engine.Objects;
using Unbroken.Engine.UI;

namespace Unbroken.Game.Puzzle;

internal static class CanvasCamera
{
    /// <summary>A canvas on the component's object without a camera is given the main camera.</summary>
    public static void Attach(Component owner)
    {
        if (owner.GetComponent<Canvas>() is { } canvas && canvas.WorldCamera is null or { IsDestroyed: true })
        {
            canvas.WorldCamera = owner.World.MainCamera;
        }
    }
}
