using Unbroken.Engine.Audio;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Audio;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>Keeps a set of clips looping through the effects pool, at full volume.</summary>
public class LoopingSoundPlayback : Component
{
    public AudioClip?[] sounds = [];
    public List<PooledAudioSource?>? audioSources;
    public bool shouldAutostart = true;

    protected override void OnCreate()
    {
        if (sounds.Length > 0)
        {
            audioSources = new List<PooledAudioSource?>(sounds.Length + 2);
            for (var i = 0; i < sounds.Length; i++)
            {
                audioSources.Add(null);
            }
        }
    }

    protected override void OnStart()
    {
        if (shouldAutostart)
        {
            Play();
        }
    }

    /// <summary>Starts the clips not yet looping; a second call adds nothing.</summary>
    public void Play()
    {
        var manager = SoundFxManager.GetInstance();
        if (audioSources is null || manager is null)
        {
            return;
        }
        for (var i = 0; i < audioSources.Count; i++)
        {
            // Only an empty slot asks for a voice, so a slot left null is tried again by the next
            // Play.
            audioSources[i] ??= manager.Loop(sounds[i], 1f);
        }
    }

    public void Stop()
    {
        if (audioSources is null)
        {
            return;
        }
        for (var i = 0; i < audioSources.Count; i++)
        {
            audioSources[i]?.Stop();
            // Forgetting the voice lets a later Play start this clip again, and keeps a second
            // Stop from silencing a voice the pool has since reused.
            audioSources[i] = null;
        }
    }
}
