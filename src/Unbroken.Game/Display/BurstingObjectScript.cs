using Unbroken.Engine.Objects;

namespace Unbroken.Game.Display;

/// <summary>Bursts a collected object: the shared burst (the object tagged "BurstParticle") emits its ring where the object is.</summary>
public class BurstingObjectScript : Component
{
    public BurstParticleScript? thisParticleSystem;

    protected override void OnStart()
    {
        thisParticleSystem = World.FindWithTag("BurstParticle")?.GetComponent<BurstParticleScript>();
    }

    public void Burst(SceneObject o) => thisParticleSystem?.EmitAt(o.Transform.Position);
}
