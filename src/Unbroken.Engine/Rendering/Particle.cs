using System.Numerics;

namespace Unbroken.Engine.Rendering;

/// <summary>One live particle; positions in world units, velocity in units per second.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;
    public float AgeSeconds;
    public float LifetimeSeconds;
    public float RotationDegrees;
    public float SpinDegreesPerSecond;
}
