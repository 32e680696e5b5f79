using Unbroken.Engine.Audio;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Audio;

/// <summary>
/// One reusable voice of the effects pool. Invariant: a source becomes available only through
/// <see cref="Stop"/> or <see cref="OnDonePlaying"/>, and both clear its loop flag, so an available source never loops.
/// </summary>
public class PooledAudioSource : Component
{
    // Time a one-shot's source stays busy after the clip's end, so a tail of reverb is never cut.
    public const float DoneMarginSeconds = 0.5f;

    public AudioSource? audioSource;
    public bool isAvailable = true;

    protected override void OnCreate()
    {
        SceneObject.SurvivesSceneLoads = true;
    }

    public void Init()
    {
        audioSource = SceneObject.AddComponent<AudioSource>();
        audioSource.PlayOnCreate = false;
    }

    public void Play(AudioClip clip)
    {
        if (audioSource is null)
        {
            return;
        }
        isAvailable = false;
        audioSource.Volume = 1f;
        audioSource.Loop = false;
        audioSource.Pitch = 1f;
        audioSource.Time = 0f;
        audioSource.Clip = clip;
        audioSource.Play();
        ScheduleDone(clip);
    }

    public void Play(AudioClip clip, float volume)
    {
        if (audioSource is null)
        {
            return;
        }
        isAvailable = false;
        audioSource.Loop = false;
        audioSource.Volume = volume;
        audioSource.Clip = clip;
        audioSource.Time = 0f;
        audioSource.Pitch = 1f;
        audioSource.Play();
        ScheduleDone(clip);
    }

    /// <summary>Starts the clip once with the volume and pitch already set on the source.</summary>
    public void PlayOnly(AudioClip clip)
    {
        if (audioSource is null)
        {
            return;
        }
        isAvailable = false;
        audioSource.Loop = false;
        audioSource.Clip = clip;
        audioSource.Time = 0f;
        audioSource.Play();
        ScheduleDone(clip);
    }

    public void Loop(AudioClip clip, float volume)
    {
        if (audioSource is null)
        {
            return;
        }
        // A loop has no end, so an end still pending from an earlier one-shot must not stop it.
        CancelInvoke(nameof(OnDonePlaying));
        isAvailable = false;
        audioSource.Loop = true;
        audioSource.Pitch = 1f;
        audioSource.Volume = volume;
        audioSource.Clip = clip;
        audioSource.Time = 0f;
        audioSource.Play();
    }

    public void Pause(bool shouldPause)
    {
        if (audioSource is null)
        {
            return;
        }
        if (shouldPause)
        {
            audioSource.Pause();
        }
        else if (audioSource.IsPaused)
        {
            audioSource.UnPause();
        }
        else if (!audioSource.IsPlaying)
        {
            audioSource.Play();
        }
        // A source that is playing is left alone: restarting it would be an audible skip.
    }

    public bool IsLooping() => audioSource is { Clip: not null, Loop: true };

    public void Stop()
    {
        isAvailable = true;
        if (audioSource is null)
        {
            return;
        }
        audioSource.Loop = false;
        audioSource.Stop();
    }

    public void OnDonePlaying()
    {
        isAvailable = true;
        if (audioSource is null)
        {
            return;
        }
        audioSource.Stop();
        audioSource.Clip = null;
        audioSource.Loop = false;
        audioSource.Pitch = 1f;
    }

    // Each start owns the source's end: an end left over from an earlier start (before a take-over or a
    // stop and restart) would otherwise free the source and stop the newer sound part-way.
    private void ScheduleDone(AudioClip clip)
    {
        CancelInvoke(nameof(OnDonePlaying));
        Invoke(nameof(OnDonePlaying), clip.LengthSeconds + DoneMarginSeconds);
    }
}
