using Unbroken.Engine.Audio;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Audio;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>
/// Plays random clips at random intervals: one chain of calls per clip plus one started after the
/// initial delay, each playing a clip and rescheduling itself for as long as the component exists.
/// </summary>
public class RandomDelaySoundPlayback : Component
{
    public AudioClip?[] sounds = [];
    public float minDelayInSeconds = 5f;
    public float maxDelayInSeconds = 5f;
    public float initialDelayInSeconds;

    public Random random = new();

    protected override void OnStart()
    {
        foreach (var _ in sounds)
        {
            Invoke(nameof(PlaySound), NextDelaySeconds());
        }
        Invoke(nameof(PlaySound), initialDelayInSeconds);
    }

    public void PlaySound()
    {
        // Without clips there is nothing to pick, and the chain ends here.
        if (sounds.Length == 0)
        {
            return;
        }
        SoundFxManager.GetInstance()?.Play(sounds[random.Next(sounds.Length)]);
        Invoke(nameof(PlaySound), NextDelaySeconds());
    }

    private float NextDelaySeconds() => minDelayInSeconds + (float)random.NextDouble() * (maxDelayInSeconds - minDelayInSeconds);
}
