using Unbroken.Engine.Objects;

namespace Unbroken.Game.Display;

/// <summary>Removes its object <see cref="time"/> seconds after its first frame.</summary>
public class Destroy : Component
{
    public float time;

    protected override void OnStart() => Invoke(nameof(DestroyOwnObject), time);

    public void DestroyOwnObject() => World.Destroy(SceneObject);
}
