using System.Numerics;
using Unbroken.Engine.Objects;

namespace Unbroken.Engine.Audio;

/// <summary>Advances every audio source once per frame and plays one-shots at a point on short-lived voices.</summary>
public sealed class AudioSystem
{
    private readonly IAudioDevice device;
    private readonly List<AudioSource> sources = new();
    private readonly List<(int Voice, double EndsAt)> oneShots = new();
    private double now;

    internal AudioSystem(IAudioDevice device)
    {
        this.device = device;
    }

    public IAudioDevice Device => device;

    internal void Add(AudioSource source) => sources.Add(source);

    internal void Remove(AudioSource source)
    {
        sources.Remove(source);
        source.Release();
    }

    /// <summary>Releases a destroyed source's voice now; its slot is dropped by <see cref="RemoveDestroyed"/>.</summary>
    internal void Release(AudioSource source) => source.Release();

    internal void RemoveDestroyed() => sources.RemoveAll(static s => s.IsDestroyed);

    /// <summary>Plays the clip once; the position is accepted for compatibility, sound is not positional.</summary>
    public void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f) => PlayOneShot(clip, volume);

    public void PlayOneShot(AudioClip clip, float volume)
    {
        var voice = device.CreateVoice();
        device.Play(voice, clip, 0, Math.Clamp(volume, 0f, 1f), 1f, false);
        oneShots.Add((voice, now + clip.LengthSeconds + 0.1));
    }

    internal void Advance(float realSeconds, double realNow)
    {
        now = realNow;
        foreach (var s in sources)
        {
            s.Advance(realSeconds);
        }
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (oneShots[i].EndsAt <= now)
            {
                device.ReleaseVoice(oneShots[i].Voice);
                oneShots.RemoveAt(i);
            }
        }
    }
}
