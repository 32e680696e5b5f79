namespace Unbroken.Engine.Audio;

/// <summary>
/// The sound output. The engine keeps the truth about every source (clip, position, paused, looping);
/// the device only makes it audible, so a device that plays nothing changes no game behaviour.
/// Voices are small integer handles made by <see cref="CreateVoice"/>. All calls come from the main thread.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when no output could be opened; the device then plays nothing.</summary>
    bool IsAvailable { get; }

    int CreateVoice();

    void ReleaseVoice(int voice);

    /// <summary>Starts the clip on the voice from the given position, replacing whatever the voice played.</summary>
    void Play(int voice, AudioClip clip, float startSeconds, float volume, float pitch, bool loop);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetLoop(int voice, bool loop);

    /// <summary>Once per frame, after the game's frame: lets streaming devices refill buffers.</summary>
    void Update();
}
