using Unbroken.Engine.Objects;

namespace Unbroken.Game.Display;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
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
