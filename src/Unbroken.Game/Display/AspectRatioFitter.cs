using Unbroken.Engine.Objects;

namespace Unbroken.Game.Display;

/// <summary>The width : height a piece of a scene is designed for; <see cref="PillarBox"/> reads it.</summary>
public class AspectRatioFitter : Component
{
    public float aspectRatio = 1f;
}
