using Unbroken.Engine.Audio;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Audio;
using Unbroken.Game.Display;

namespace Unbroken.Game.UI;

/// <summary>A collectible star: the first touch of an object tagged "Player" plays its sound and particles, bursts it and hides it; it is removed 8 s later.</summary>
public class StarScript : Component
{
    public const string PlayerTag = "Player";
    public const float RemoveAfterSeconds = 8f;

    // Kept: part of the scenes' contract; nothing in this game reads it.
    public AudioClip? audioClip;
    public ParticleSystem? hitParticleSystem;

    protected override void OnStart() => hitParticleSystem = SceneObject.GetComponentInChildren<ParticleSystem>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.Tag == PlayerTag)
        {
            HitByPlayer();
        }
    }

    public void HitByPlayer()
    {
        if (GetComponent<AudioSource>() is { } source)
        {
            SoundFxManager.GetInstance()?.Play(source);
        }
        hitParticleSystem?.Play();
        GetComponent<BurstingObjectScript>()?.Burst(SceneObject);
        if (GetComponent<Collider2D>() is { } collider)
        {
            // With the collider off, the hidden star cannot be touched again while it waits for
            // removal.
            collider.Enabled = false;
        }
        if (GetComponent<Renderer>() is { } renderer)
        {
            renderer.Enabled = false;
        }
        // The object outlives the touch because destroying it at once would take its child
        // particle system with it.
        Invoke(nameof(RemoveStar), RemoveAfterSeconds);
    }

    public void RemoveStar() => Destroy(SceneObject);
}
