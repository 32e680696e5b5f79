using Unbroken.Engine.Logging;

namespace Unbroken.Engine.Audio;

/// <summary>
/// Plays nothing. Made available, it remembers every call in order, so tests can see what would have
/// been heard (Update is not recorded: it comes every frame and carries no sound). Made unavailable, it
/// stands in for a machine without sound output, says so once in the log and records nothing.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<AudioCall> calls = [];
    private int nextVoice = 1;

    public SilentAudioDevice(bool isAvailable = true)
    {
        IsAvailable = isAvailable;
        if (!isAvailable)
        {
            Log.Info("Audio::Device no audio output; running silently");
        }
    }

    public bool IsAvailable { get; }

    // Only a recording device keeps calls: a stand-in for missing output runs for hours and must neither grow
    // nor make a record of each call to throw away (every call site checks IsAvailable before building one).
    private void Record(AudioCall call) => calls.Add(call);

    public IReadOnlyList<AudioCall> Calls => calls;

    /// <summary>The Play calls only, oldest first.</summary>
    public IEnumerable<AudioCall> Plays => calls.Where(c => c.Operation == AudioOperation.Play);

    public void ClearCalls() => calls.Clear();

    public int CreateVoice()
    {
        var voice = nextVoice++;
        if (IsAvailable)
        {
            Record(new AudioCall(AudioOperation.CreateVoice, voice));
        }
        return voice;
    }

    public void ReleaseVoice(int voice)
    {
        if (IsAvailable)
        {
            Record(new AudioCall(AudioOperation.ReleaseVoice, voice));
        }
    }

    public void Play(int voice, AudioClip clip, float startSeconds, float volume, float pitch, bool loop)
    {
        if (IsAvailable)
        {
            Record(new AudioCall(AudioOperation.Play, voice, clip.Name, volume, pitch, loop, startSeconds));
        }
    }

    public void Pause(int voice)
    {
        if (IsAvailable)
        {
            Record(new AudioCall(AudioOperation.Pause, voice));
        }
    }

    public void Resume(int voice)
    {
        if (IsAvailable)
        {
            Record(new AudioCall(AudioOperation.Resume, voice));
        }
    }

    public void Stop(int voice)
    {
        if (IsAvailable)
        {
            Record(new AudioCall(AudioOperation.Stop, voice));
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (IsAvailable)
        {
            Record(new AudioCall(AudioOperation.SetVolume, voice, Volume: volume));
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (IsAvailable)
        {
            Record(new AudioCall(AudioOperation.SetPitch, voice, Pitch: pitch));
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (IsAvailable)
        {
            Record(new AudioCall(AudioOperation.SetLoop, voice, Loop: loop));
        }
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
