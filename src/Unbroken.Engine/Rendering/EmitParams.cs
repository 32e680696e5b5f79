using System.Numerics;

namespace Unbroken.Engine.Rendering;

/// <summary>
/// Settings for particles emitted by hand: each value that is set replaces what the system would choose
/// for that particle (position in world units, velocity in units per second, size in world units,
/// lifetime in seconds, colour); unset values are drawn from the system's ranges as usual.
/// </summary>
public struct EmitParams
{
    public Vector3? position;
    public Vector3? velocity;
    public float? startSize;
    public float? startLifetime;
    public Color? startColor;
}
