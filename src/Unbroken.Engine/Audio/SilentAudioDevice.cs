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

    // Only a recording device keeps calls: a stand-in for missing output runs for hours and must not grow.
    private void Record(AudioCall call)
    {
        if (IsAvailable)
        {
            calls.Add(call);
        }
    }

    public IReadOnlyList<AudioCall> Calls => calls;

    /// <summary>The Play calls only, oldest first.</summary>
    public IEnumerable<AudioCall> Plays => calls.Where(c => c.Operation == AudioOperation.Play);

    public void ClearCalls() => calls.Clear();

    public int CreateVoice()
    {
        var voice = nextVoice++;
        Record(new AudioCall(AudioOperation.CreateVoice, voice));
        return voice;
    }

    public void ReleaseVoice(int voice) => Record(new AudioCall(AudioOperation.ReleaseVoice, voice));

    public void Play(int voice, AudioClip clip, float startSeconds, float volume, float pitch, bool loop) =>
        Record(new AudioCall(AudioOperation.Play, voice, clip.Name, volume, pitch, loop, startSeconds));

    public void Pause(int voice) => Record(new AudioCall(AudioOperation.Pause, voice));

    public void Resume(int voice) => Record(new AudioCall(AudioOperation.Resume, voice));

    public void Stop(int voice) => Record(new AudioCall(AudioOperation.Stop, voice));

    public void SetVolume(int voice, float volume) => Record(new AudioCall(AudioOperation.SetVolume, voice, Volume: volume));

    public void SetPitch(int voice, float pitch) => Record(new AudioCall(AudioOperation.SetPitch, voice, Pitch: pitch));

    public void SetLoop(int voice, bool loop) => Record(new AudioCall(AudioOperation.SetLoop, voice, Loop: loop));

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
