using Unbroken.Engine.Objects;

namespace Unbroken.Game.Display;

/// <summary>Counts <see cref="removeAfter"/> down by the game's frame time and removes its object at 0.</summary>
public class RCGRemoveAfter : Component
{
    public float removeAfter = 1f;

    protected override void OnUpdate()
    {
        removeAfter -= World.Time.DeltaTime;
        if (removeAfter <= 0f && !SceneObject.IsDestroyPending)
        {
            World.Destroy(SceneObject);
        }
    }
}
