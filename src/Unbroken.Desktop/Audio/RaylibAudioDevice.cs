using Raylib_cs;
using Unbroken.Engine.Audio;

namespace Unbroken.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through raylib. One-shots that start at the top of their clip are sound
/// aliases over one loaded sound per clip (no copy of the samples per voice). Loops and plays that start
/// part-way are music streams: the stream wraps around inside its buffer, so a loop has no gap or click
/// at the seam, and it can seek. Everything runs on the main thread.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    // Frames per stream buffer: large enough that a stream survives a frame of up to ~45 ms at 44.1 kHz.
    private const int StreamBufferFrames = 4096;

    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, WavImage> wavImages = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice?> voices = new();
    private readonly Stack<int> freeHandles = new();
    private bool disposed;

    private RaylibAudioDevice()
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
    }

    public bool IsAvailable => true;

    /// <summary>
    /// False when the process ends right after: the output is then left for the system to close.
    /// Closing it stops the device, and stopping a sound server's stream waits until the server has
    /// played out what it holds (up to about 2 s after the last write), which kept the process alive
    /// well after the game had ended.
    /// </summary>
    public bool CloseDeviceOnDispose { get; set; } = true;

    /// <summary>
    /// Opens the default output. When there is none the engine's silent device stands in and says so in
    /// one log line; raylib's own complaint about the missing device is held back to keep it to one.
    /// Any thread may open it (the host opens it beside the window); it is used on one thread after.
    /// </summary>
    public static IAudioDevice Open()
    {
        // Before raylib's first word from this thread, which would otherwise go to standard output.
        RaylibLogBridge.Install();
        Native.AlsaErrorRoute.Install();
        var ready = RaylibLogBridge.HoldBack(static () =>
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        });
        if (ready)
        {
            return new RaylibAudioDevice();
        }
        return new SilentAudioDevice(isAvailable: false);
    }

    public int CreateVoice()
    {
        var voice = new Voice();
        if (freeHandles.TryPop(out var handle))
        {
            voices[handle] = voice;
            return handle;
        }
        voices.Add(voice);
        return voices.Count - 1;
    }

    public void ReleaseVoice(int voice)
    {
        if (Find(voice) is { } v)
        {
            Unload(v);
            voices[voice] = null;
            freeHandles.Push(voice);
        }
    }

    public void Play(int voice, AudioClip clip, float startSeconds, float volume, float pitch, bool loop)
    {
        if (Find(voice) is not { } v)
        {
            return;
        }
        v.Loop = loop;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        v.Pitch = MathF.Max(pitch, 0.01f);
        var streamed = loop || startSeconds > 0.001f;
        if (streamed)
        {
            PlayStreamed(v, clip, startSeconds);
        }
        else
        {
            PlayAlias(v, clip);
        }
        v.State = VoiceState.Playing;
    }

    public void Pause(int voice)
    {
        if (Find(voice) is { State: VoiceState.Playing } v)
        {
            if (v.Streamed)
            {
                Raylib.PauseMusicStream(v.Music);
            }
            else
            {
                Raylib.PauseSound(v.Alias);
            }
            v.State = VoiceState.Paused;
        }
    }

    public void Resume(int voice)
    {
        if (Find(voice) is { State: VoiceState.Paused } v)
        {
            if (v.Streamed)
            {
                Raylib.ResumeMusicStream(v.Music);
            }
            else
            {
                Raylib.ResumeSound(v.Alias);
            }
            v.State = VoiceState.Playing;
        }
    }

    public void Stop(int voice)
    {
        if (Find(voice) is { } v && v.State != VoiceState.Idle)
        {
            if (v.Streamed)
            {
                Raylib.StopMusicStream(v.Music);
            }
            else
            {
                Raylib.StopSound(v.Alias);
            }
            v.State = VoiceState.Idle;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (Find(voice) is { } v)
        {
            v.Volume = Math.Clamp(volume, 0f, 1f);
            ApplyVolumeAndPitch(v);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Find(voice) is { } v)
        {
            v.Pitch = MathF.Max(pitch, 0.01f);
            ApplyVolumeAndPitch(v);
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (Find(voice) is { } v)
        {
            v.Loop = loop;
            if (v.Streamed)
            {
                var music = v.Music;
                music.Looping = loop;
                v.Music = music;
            }
        }
    }

    public void Update()
    {
        foreach (var v in voices)
        {
            if (v is not { State: VoiceState.Playing })
            {
                continue;
            }
            if (v.Streamed)
            {
                Raylib.UpdateMusicStream(v.Music);
                if (!Raylib.IsMusicStreamPlaying(v.Music))
                {
                    v.State = VoiceState.Idle;
                }
            }
            else if (!Raylib.IsSoundPlaying(v.Alias))
            {
                // A one-shot switched to looping after it started: restart it at its end.
                if (v.Loop)
                {
                    Raylib.PlaySound(v.Alias);
                }
                else
                {
                    v.State = VoiceState.Idle;
                }
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var v in voices)
        {
            if (v is not null)
            {
                Unload(v);
            }
        }
        voices.Clear();
        foreach (var sound in sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }
        sounds.Clear();
        foreach (var image in wavImages.Values)
        {
            image.Dispose();
        }
        wavImages.Clear();
        if (CloseDeviceOnDispose)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private void PlayAlias(Voice v, AudioClip clip)
    {
        if (v.Streamed || v.Clip != clip)
        {
            Unload(v);
            v.Alias = Raylib.LoadSoundAlias(SoundFor(clip));
            v.Clip = clip;
            v.Streamed = false;
            v.HasAlias = true;
        }
        ApplyVolumeAndPitch(v);
        Raylib.PlaySound(v.Alias);
    }

    private void PlayStreamed(Voice v, AudioClip clip, float startSeconds)
    {
        if (!v.Streamed || v.Clip != clip)
        {
            Unload(v);
            v.Music = default;
            // A track read from a file plays from that file: its megabytes of samples are never decoded here.
            if (clip.SourceFile is { } file)
            {
                v.Music = Raylib.LoadMusicStream(file);
            }
            if (!Raylib.IsMusicValid(v.Music))
            {
                var image = WavFor(clip);
                fixed (byte* fileType = ".wav\0"u8)
                {
                    v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)fileType, image.Data, image.Length);
                }
            }
            v.Clip = clip;
            v.Streamed = true;
            v.HasMusic = true;
        }
        else
        {
            Raylib.StopMusicStream(v.Music);
        }
        var music = v.Music;
        music.Looping = v.Loop;
        v.Music = music;
        ApplyVolumeAndPitch(v);
        if (startSeconds > 0f && clip.LengthSeconds > 0f)
        {
            Raylib.SeekMusicStream(v.Music, startSeconds % clip.LengthSeconds);
        }
        Raylib.PlayMusicStream(v.Music);
        // Fill the buffer now rather than at the end of the frame, so the sound starts without a frame's delay.
        Raylib.UpdateMusicStream(v.Music);
    }

    private static void ApplyVolumeAndPitch(Voice v)
    {
        if (v.Streamed)
        {
            Raylib.SetMusicVolume(v.Music, v.Volume);
            Raylib.SetMusicPitch(v.Music, v.Pitch);
        }
        else if (v.HasAlias)
        {
            Raylib.SetSoundVolume(v.Alias, v.Volume);
            Raylib.SetSoundPitch(v.Alias, v.Pitch);
        }
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            fixed (float* samples = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.FrameCount,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = samples,
                };
                // raylib converts the wave into the device's format in a buffer of its own.
                sound = Raylib.LoadSoundFromWave(wave);
            }
            sounds[clip] = sound;
        }
        return sound;
    }

    private WavImage WavFor(AudioClip clip)
    {
        if (!wavImages.TryGetValue(clip, out var image))
        {
            image = new WavImage(clip);
            wavImages[clip] = image;
        }
        return image;
    }

    private static void Unload(Voice v)
    {
        if (v.HasMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            v.HasMusic = false;
        }
        if (v.HasAlias)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
            v.HasAlias = false;
        }
        v.Clip = null;
        v.Streamed = false;
        v.State = VoiceState.Idle;
    }

    private Voice? Find(int handle) => handle >= 0 && handle < voices.Count ? voices[handle] : null;

    private enum VoiceState
    {
        Idle,
        Playing,
        Paused,
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        public Sound Alias;
        public Music Music;
        public bool HasAlias;
        public bool HasMusic;
        public bool Streamed;
        public bool Loop;
        public float Volume = 1f;
        public float Pitch = 1f;
        public VoiceState State;
    }
}
