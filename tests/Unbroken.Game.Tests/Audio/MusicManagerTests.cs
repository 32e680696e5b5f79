/*
 * Covers how MusicManager decides whether its track plays: the stored switch at start, loss of
 * focus, volume changes, clip swaps and a rival manager in a new scene. The tests start from
 * AudioFixture with a looping 30-second track and compare the static flags mIsOn and
 * mAudioHasBegin with the source and the device's log of plays. The fixture's first frame reads
 * the preferences, so a stored value must be set before it is built.
 */
using Unbroken.Engine.Audio;
using Unbroken.Engine.Storage;
using Unbroken.Game.Audio;

namespace Unbroken.Game.Tests.Audio;

public sealed class MusicManagerTests
{
    private static AudioFixture WithMusic(PreferenceStore? store = null) => new(store, withMusic: true);

    [Theory]
    [InlineData(null, true)]
    [InlineData("false", false)]
    [InlineData("true", true)]
    [InlineData("False", true)]
    [InlineData("0", true)]
    [InlineData("", true)]
    public void Music_is_off_only_when_musicIsOn_holds_exactly_false(string? stored, bool on)
    {
        var store = PreferenceStore.InMemory();
        // The null row leaves the key absent, which counts as on. The comparison is exact, so
        // "False", "0" and an empty text leave the music on as well.
        if (stored is not null)
        {
            store.SetString("musicIsOn", stored);
        }
        var f = WithMusic(store);
        Assert.Equal(on, MusicManager.mIsOn);
        Assert.Equal(on, f.Music!.GetAudioSource()!.IsPlaying);
        Assert.Equal(on, MusicManager.mAudioHasBegin);
    }

    [Fact]
    public void Losing_focus_stops_the_music_without_storing_and_regaining_it_plays_from_the_start()
    {
        var f = WithMusic();
        var source = f.Music!.GetAudioSource()!;
        f.Host.RunSeconds(2f);
        // With the key deleted, any write made on losing focus would bring it back and show up in
        // the check below.
        f.Host.World.Prefs.DeleteKey("musicIsOn");
        f.Host.Input.HasFocus = false;
        f.Host.RunFrame();
        Assert.False(source.IsPlaying);
        Assert.False(MusicManager.mIsOn);
        Assert.False(f.Host.World.Prefs.HasKey("musicIsOn"));
        f.Device.ClearCalls();
        f.Host.Input.HasFocus = true;
        f.Host.RunFrame();
        Assert.True(source.IsPlaying);
        // The track had run for 2 seconds, yet it starts again at 0: losing focus stops it and
        // does not merely pause it. The calls were cleared before, so Single sees this start
        // alone.
        Assert.Equal(0f, f.Device.Plays.Single().StartSeconds);
    }

    [Fact]
    public void Losing_and_regaining_focus_while_music_is_off_leaves_it_off()
    {
        var store = PreferenceStore.InMemory();
        store.SetString("musicIsOn", "false");
        var f = WithMusic(store);
        f.Host.Input.HasFocus = false;
        f.Host.RunFrame();
        f.Host.Input.HasFocus = true;
        f.Host.RunFrame();
        // Regaining focus brings back the state from before the loss, here off, instead of
        // switching the music on.
        Assert.False(MusicManager.mIsOn);
        Assert.False(f.Music!.GetAudioSource()!.IsPlaying);
    }

    [Fact]
    public void A_new_global_volume_waits_for_the_next_start_of_the_track()
    {
        var f = WithMusic();
        var source = f.Music!.GetAudioSource()!;
        // The value is stored at once, but the source keeps its volume of 1 until a track is
        // started, which the swap below does.
        f.Music.SetGlobalVolume(0.3f);
        Assert.Equal(0.3f, f.Host.World.Prefs.GetFloat("musicVolume"));
        Assert.Equal(1f, source.Volume);
        f.Music.TurnOn(true, false);            // already begun: nothing changes
        Assert.Equal(1f, source.Volume);
        f.Music.SwapMusic(AudioClip.Silent("other", 20f));
        Assert.Equal(0.3f, source.Volume);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Switched_off_there_is_no_playing_clip_so_a_screen_swaps_its_own_in_silently()
    {
        var f = WithMusic();
        var screenTrack = AudioClip.Silent("screen", 20f);
        f.Music!.TurnOn(false, true);
        Assert.Equal("false", f.Host.World.Prefs.GetString("musicIsOn"));
        Assert.Null(f.Music.GetPlayingAudioClip());
        // While the music is off, a swap changes the clip without starting it. Passing the current
        // switch to TurnOn keeps it silent, and only TurnOn(true, true) plays the screen's track.
        f.Music.SwapMusic(screenTrack);
        f.Music.TurnOn(MusicManager.mIsOn, false);
        Assert.False(f.Music.GetAudioSource()!.IsPlaying);
        f.Music.TurnOn(true, true);
        Assert.Same(screenTrack, f.Music.GetPlayingAudioClip());
        Assert.True(f.Music.GetAudioSource()!.IsPlaying);
    }

    [Fact]
    public void A_swap_starts_the_new_clip_from_its_beginning()
    {
        var f = WithMusic();
        f.Host.RunSeconds(5f);
        f.Music!.SwapMusic(AudioClip.Silent("next", 20f));
        // The first track was 5 seconds in; the position does not carry over to the new clip,
        // while the source's loop setting does.
        Assert.Equal(0f, f.Device.Plays.Last().StartSeconds);
        Assert.Equal("next", f.Device.Plays.Last().ClipName);
        Assert.True(f.Device.Plays.Last().Loop);
    }

    [Fact]
    public void Default_music_draws_a_new_track_after_a_stop_and_keeps_the_clip_when_there_are_none()
    {
        var f = WithMusic();
        var music = f.Music!;
        var source = music.GetAudioSource()!;
        var before = source.Clip;
        music.StopMusic();
        // Stopping clears the begun flag but leaves the clip on the source, so there is still
        // something to play when no default tracks exist.
        Assert.False(MusicManager.mAudioHasBegin);
        music.SwapToDefaultMusic();              // no default tracks: the clip stays and plays again
        Assert.Same(before, source.Clip);
        Assert.True(source.IsPlaying);

        AudioClip[] tracks = [AudioClip.Silent("d0", 10f), AudioClip.Silent("d1", 10f), AudioClip.Silent("d2", 10f)];
        music.defaultMusicAudioClip = tracks;
        var drawn = new HashSet<string>();
        // Thirty draws make a missed track very unlikely: with even draws from three, the chance
        // is about 3 × (2/3)^30, or 0.00002. The fixture's fixed seed also makes the outcome
        // repeatable.
        for (var i = 0; i < 30; i++)
        {
            music.SwapToDefaultMusic();
            drawn.Add(source.Clip!.Name);
            Assert.True(source.IsPlaying && source.Loop);
        }
        Assert.Equal(["d0", "d1", "d2"], drawn.Order());
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_keeps_playing()
    {
        var f = WithMusic();
        var world = f.Host.World;
        // The new scene brings its own manager with another clip. The first one survives the load,
        // and the extra frames give the newcomer time to remove itself.
        world.Scenes.Catalog.Register("Next", w =>
        {
            var o = w.CreateObject("MusicManager");
            o.Add(new AudioSource { Clip = AudioClip.Silent("intruder", 5f) });
            o.AddComponent<MusicManager>();
        });
        world.Scenes.LoadScene("Next");
        f.Host.RunFrames(3);
        Assert.Same(f.Music, MusicManager.GetInstance());
        Assert.Single(world.FindObjectsOfType<MusicManager>());
        Assert.True(f.Music!.GetAudioSource()!.IsPlaying);
        Assert.Equal("track", f.Music.GetPlayingAudioClip()!.Name);
    }
}
