using Unbroken.Engine.Audio;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Audio;

/// <summary>The one sound-effect player; reached through <see cref="GetInstance"/>.</summary>
public class SoundFxManager : Component
{
    protected static SoundFxManager? mInstance;

    public AudioClip? buttonClickSound;

    public static SoundFxManager? GetInstance() => mInstance;

    protected override void OnCreate() => mInstance ??= this;

    public void Play(AudioClip? clip)
    {
        if (clip is not null)
        {
            World.Audio.PlayOneShot(clip, 1f);
        }
    }

    public void PlayClickSound() => Play(buttonClickSound);
}
