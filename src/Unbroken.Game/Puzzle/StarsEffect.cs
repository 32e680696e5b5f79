using Unbroken.Engine.Objects;
using Unbroken.Engine.Scenes;

namespace Unbroken.Game.Puzzle;

/// <summary>Spawns a star burst where it stands, on request of an animation event.</summary>
public sealed class StarsEffect : Component
{
    public ObjectTemplate? starsEffectPrefab;

    public void CreateStarsEffect()
    {
        if (starsEffectPrefab is null)
        {
            return;
        }
        var effect = World.Instantiate(starsEffectPrefab, Transform.Position);
        effect.Transform.SetParent(Transform, worldPositionStays: true);
    }
}
