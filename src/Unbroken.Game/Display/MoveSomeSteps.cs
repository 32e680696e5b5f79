using System.Numerics;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Display;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>Swings between its start position ± (<see cref="numOfSteps"/> / 2) × <see cref="speed"/>, one step per physics step.</summary>
public class MoveSomeSteps : Component
{
    public Vector3 speed;
    public int numOfSteps = 10;
    public int currentStepNumber;

    protected override void OnCreate()
    {
        currentStepNumber = numOfSteps / 2;
    }

    protected override void OnFixedUpdate()
    {
        currentStepNumber++;
        if (currentStepNumber > numOfSteps)
        {
            currentStepNumber = 1;
            speed = -speed;
        }
        Transform.LocalPosition += speed;
    }
}
