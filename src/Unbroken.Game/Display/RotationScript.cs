using System.Numerics;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Display;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>Spins by <see cref="speed"/> degrees each frame while <see cref="rotate"/>; can start at a random z angle.</summary>
public class RotationScript : Component
{
    public bool rotate;
    public Vector3 speed;
    public Transform? myTransform;
    public bool shouldRandomizeStartingRotation;

    public Random random = new();

    protected override void OnStart()
    {
        if (shouldRandomizeStartingRotation)
        {
            Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Z = random.Next(360) };
        }
    }

    protected override void OnUpdate()
    {
        if (rotate)
        {
            Transform.LocalRotation *= Transform.FromEuler(speed);
        }
    }
}
