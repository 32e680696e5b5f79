using Unbroken.Engine.Objects;

namespace Unbroken.Engine.Audio;

/// <summary>
/// Plays one clip at a time. The source itself keeps the truth (position, playing, paused), advancing on
/// the real clock times the pitch, so sound keeps its pace while the game is paused and a silent device
/// changes nothing the game can observe. A one-shot source stops at the clip's end; a looping one wraps.
/// </summary>
public sealed class AudioSource : Component
{
    private int voice = -1;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;

    public AudioClip? Clip { get; set; }

    public bool PlayOnCreate { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Playback position in seconds of the clip.</summary>
    public float Time { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice >= 0)
            {
                Device.SetVolume(voice, volume);
            }
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            if (voice >= 0)
            {
                Device.SetPitch(voice, pitch);
            }
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (voice >= 0)
            {
                Device.SetLoop(voice, loop);
            }
        }
    }

    private IAudioDevice Device => World.Platform.Audio;

    protected internal override void OnCreate()
    {
        if (PlayOnCreate)
        {
            Play();
        }
    }

    /// <summary>Starts the clip from <see cref="Time"/> (from the start when it was stopped or finished).</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }
        if (voice < 0)
        {
            voice = Device.CreateVoice();
        }
        if (!IsPlaying && !IsPaused)
        {
            Time = Math.Clamp(Time, 0, Clip.LengthSeconds);
        }
        if (Time >= Clip.LengthSeconds)
        {
            Time = 0;
        }
        IsPlaying = true;
        IsPaused = false;
        Device.Play(voice, Clip, Time, volume, pitch, loop);
    }

    public void Pause()
    {
        if (!IsPlaying)
        {
            return;
        }
        IsPlaying = false;
        IsPaused = true;
        if (voice >= 0)
        {
            Device.Pause(voice);
        }
    }

    public void UnPause()
    {
        if (!IsPaused)
        {
            return;
        }
        IsPaused = false;
        IsPlaying = true;
        if (voice >= 0)
        {
            Device.Resume(voice);
        }
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Time = 0;
        if (voice >= 0)
        {
            Device.Stop(voice);
        }
    }

    /// <summary>Plays a clip once on a voice of its own, leaving this source's clip alone.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => World.Audio.PlayOneShot(clip, volume * volumeScale);

    internal void Advance(float realSeconds)
    {
        if (!IsPlaying || Clip is null)
        {
            return;
        }
        Time += realSeconds * pitch;
        var length = Clip.LengthSeconds;
        if (Time < length)
        {
            return;
        }
        if (loop && length > 0)
        {
            Time %= length;
        }
        else
        {
            IsPlaying = false;
            Time = 0;
        }
    }

    internal void Release()
    {
        if (voice >= 0)
        {
            Device.Stop(voice);
            Device.ReleaseVoice(voice);
            voice = -1;
        }
    }
}
