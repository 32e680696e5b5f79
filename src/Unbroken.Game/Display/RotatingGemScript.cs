using Unbroken.Engine.Objects;

namespace Unbroken.Game.Display;

/// <summary>Turns about z by <see cref="turnSpeed"/> degrees each frame.</summary>
public class RotatingGemScript : Component
{
    public float turnSpeed = 10.1f;

    protected override void OnUpdate()
    {
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = angles with { Z = angles.Z + turnSpeed };
    }
}
