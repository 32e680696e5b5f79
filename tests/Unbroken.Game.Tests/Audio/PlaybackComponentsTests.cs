/*
 * Checks two components that play clips through SoundFxManager's pool: one holds a loop per clip,
 * the other repeats clips after delays. The tests set the fields before adding the component to an
 * object, run frames, and then count busy sources or the device's plays.
 */
using Unbroken.Engine.Audio;
using Unbroken.Game.Audio;

namespace Unbroken.Game.Tests.Audio;

public sealed class PlaybackComponentsTests
{
    [Fact]
    public void Looping_playback_starts_each_clip_once_at_full_volume_and_stop_frees_them()
    {
        var f = new AudioFixture();
        // Set low on purpose: the loops are still expected at volume 1, so they do not follow the
        // global volume.
        f.Sound.globalVolume = 0.2f;
        var playback = new LoopingSoundPlayback { sounds = [AudioClip.Silent("wind", 3f), AudioClip.Silent("rain", 3f)] };
        f.Host.World.CreateObject("Ambience").Add(playback);
        f.Host.RunFrame();
        Assert.Equal(2, f.Pool.Count(p => p.IsLooping()));
        Assert.All(playback.audioSources!, s => Assert.Equal(1f, s!.audioSource!.Volume));
        // A second Play must not claim more sources, so the count stays at two loops.
        playback.Play();
        Assert.Equal(2, f.Pool.Count(p => p.IsLooping()));
        playback.Stop();
        // Stop empties the entries as well as freeing the sources, so the component holds no
        // source that the pool may hand to another sound.
        Assert.All(playback.audioSources!, Assert.Null);
        Assert.All(f.Pool, p => Assert.True(p.isAvailable));
    }

    [Fact]
    public void Random_delay_playback_runs_one_chain_per_clip_and_one_after_the_initial_delay()
    {
        var f = new AudioFixture();
        // Equal minimum and maximum delays take the chance out of the timing: each repeat comes
        // exactly 1.5 seconds after the last, so the plays can be counted.
        var playback = new RandomDelaySoundPlayback
        {
            sounds = [AudioClip.Silent("bird", 0.2f), AudioClip.Silent("frog", 0.2f)],
            minDelayInSeconds = 1.5f,
            maxDelayInSeconds = 1.5f,
            initialDelayInSeconds = 0.5f,
            random = new Random(11),
        };
        f.Host.World.CreateObject("Nature").Add(playback);
        f.Host.RunSeconds(0.6f);
        Assert.Single(f.Device.Plays);                // the initial chain
        f.Host.RunSeconds(1f);
        Assert.Equal(3, f.Device.Plays.Count());      // plus one chain per clip at 1.5 s
        f.Host.RunSeconds(3f);                        // by 4.6 s: 0.5, 2.0, 3.5 and twice 1.5, 3.0, 4.5
        Assert.Equal(9, f.Device.Plays.Count());
        Assert.Equal(["bird", "frog"], f.Device.Plays.Select(c => c.ClipName!).Distinct().Order());
    }

    [Fact]
    public void Random_delay_playback_without_clips_plays_and_schedules_nothing()
    {
        var f = new AudioFixture();
        var playback = f.Host.World.CreateObject("Quiet").AddComponent<RandomDelaySoundPlayback>();
        f.Host.RunSeconds(1f);
        Assert.Empty(f.Device.Plays);
        // No pending call remains, so an empty clip list does not leave a timer running that finds
        // nothing to play.
        Assert.False(playback.IsInvoking());
    }
}
