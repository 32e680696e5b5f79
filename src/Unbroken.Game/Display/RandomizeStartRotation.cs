using System.Numerics;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Display;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>Turns each Euler angle by a random amount between the matching parts of the two ranges, once.</summary>
public class RandomizeStartRotation : Component
{
    public Vector3 minRange;
    public Vector3 maxRange;

    public Random random = new();

    protected override void OnStart()
    {
        var turn = new Vector3(Between(minRange.X, maxRange.X), Between(minRange.Y, maxRange.Y), Between(minRange.Z, maxRange.Z));
        Transform.LocalEulerAngles += turn;
    }

    private float Between(float min, float max) => min + (float)random.NextDouble() * (max - min);
}
