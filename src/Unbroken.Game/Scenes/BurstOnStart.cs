using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Scenes;

/// <summary>Plays a particle burst once, on its first frame (for effects copied from a template).</summary>
public sealed class BurstOnStart : Component
{
    public ParticleSystem? burst;

    protected override void OnStart() => burst?.Play();
}
