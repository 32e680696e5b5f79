/*
 * Builds a headless world for the audio tests, with a sound manager and, on request, a music
 * manager and its track. One frame is run at the end, so tests begin with components that have
 * been through their first frame. The fixed seeds make the managers' random choices the same in
 * every run.
 */
using Unbroken.Engine.Audio;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Storage;
using Unbroken.Game.Audio;

namespace Unbroken.Game.Tests.Audio;

/// <summary>A headless world with a fresh effects manager (and optionally a music manager with a track).</summary>
internal sealed class AudioFixture
{
    public AudioFixture(PreferenceStore? store = null, bool withMusic = false, AudioClip? track = null)
    {
        // The reset comes before the host is made, so it cannot wipe what the new world sets up.
        ResetClassState();
        Host = new HeadlessHost(preferences: store ?? PreferenceStore.InMemory());
        Sound = Host.World.CreateObject("SoundFxManager").AddComponent<SoundFxManager>();
        Sound.random = new Random(3);
        if (withMusic)
        {
            var music = Host.World.CreateObject("MusicManager");
            // The source goes on first, so it is already on the object when the music manager is
            // added.
            music.Add(new AudioSource { Loop = true, Clip = track ?? AudioClip.Silent("track", 30f) });
            Music = music.AddComponent<MusicManager>();
            Music.random = new Random(5);
        }
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    public SoundFxManager Sound { get; }

    public MusicManager? Music { get; }

    public PooledAudioSource[] Pool => Sound.audioSources!;

    public SilentAudioDevice Device => Host.Audio!;

    /// <summary>
    /// Gives -1 for a source that is not in the pool.
    /// </summary>
    public int IndexOf(PooledAudioSource? source) => Array.IndexOf(Pool, source);

    public static void ResetClassState() => ClassWideState.Reset();
}
