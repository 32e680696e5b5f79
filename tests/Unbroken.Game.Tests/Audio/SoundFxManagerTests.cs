/*
 * Pins down the rules of SoundFxManager: which pooled source a sound gets, how long it keeps it,
 * and what the switch, volume and fades do to it. Play and Loop take a source through
 * GetFreeAudioSource, which moves currentAudioSourceIndex round a ring of 32. A source returns to
 * the pool when its time is up, when it is stopped or when a fade ends. The tests read the pool
 * directly and use the device's log for what was actually played.
 */
using Unbroken.Engine.Audio;
using Unbroken.Engine.Scenes;
using Unbroken.Engine.Storage;
using Unbroken.Game.Audio;

namespace Unbroken.Game.Tests.Audio;

public sealed class SoundFxManagerTests
{
    /// <summary>
    /// The lengths matter to the timing tests: Blip lasts 1 second and so keeps a source for 1.5,
    /// and Hum lasts 2.
    /// </summary>
    private static readonly AudioClip Blip = AudioClip.Silent("blip", 1f);
    private static readonly AudioClip Hum = AudioClip.Silent("hum", 2f);
    private static readonly AudioClip Chime = AudioClip.Silent("chime", 1f);

    [Fact]
    public void Creation_builds_a_pool_of_32_children_that_survives_scene_loads()
    {
        var f = new AudioFixture();
        Assert.Equal(32, f.Pool.Length);
        Assert.All(f.Pool, p =>
        {
            Assert.Equal("PooledAudioSource", p.SceneObject.Name);
            Assert.Same(f.Sound.Transform, p.Transform.Parent);
            Assert.True(p.isAvailable);
            Assert.False(p.audioSource!.PlayOnCreate);
        });
        // The pooled sources are children of the manager's object, so they outlive a scene change
        // together with it.
        Assert.True(f.Sound.SceneObject.SurvivesSceneLoads);
        Assert.Same(f.Sound, SoundFxManager.GetInstance());
    }

    [Fact]
    public void Free_sources_are_handed_out_round_the_ring()
    {
        var f = new AudioFixture();
        f.Sound.Play(Blip);
        f.Sound.Play(Blip);
        // Playing on the pooled source directly leaves the index at 2. The next Play finds source
        // 2 busy, takes 3 and moves the index to 4.
        f.Pool[2].Play(Blip);                  // busy out of turn: skipped
        f.Sound.Play(Chime);
        Assert.Equal(Chime, f.Pool[3].audioSource!.Clip);
        Assert.Equal([false, false, false, false, true], f.Pool.Take(5).Select(p => p.isAvailable));
        Assert.Equal(4, f.Sound.currentAudioSourceIndex);
    }

    [Fact]
    public void With_all_32_busy_with_one_shots_the_source_at_the_round_robin_position_is_taken_over()
    {
        var f = new AudioFixture();
        for (var i = 0; i < 32; i++)
        {
            f.Sound.Play(Blip);
        }
        // The 32 plays have gone once round the ring, so the index is moved to 7 to show that the
        // position decides which sound is cut, not its age.
        f.Sound.currentAudioSourceIndex = 7;
        var taken = f.Sound.GetFreeAudioSource();
        Assert.Equal(7, f.IndexOf(taken));
        taken!.Play(Chime, 1f);
        Assert.Equal(Chime, taken.audioSource!.Clip);
        Assert.Equal(8, f.Sound.currentAudioSourceIndex);
    }

    [Fact]
    public void With_none_free_a_loop_is_never_cut_while_some_source_does_not_loop()
    {
        var f = new AudioFixture();
        // Sources 0 to 9 loop and 10 to 31 hold one-shots, so the pool is full.
        for (var i = 0; i < 10; i++)
        {
            f.Sound.Loop(Hum);
        }
        for (var i = 10; i < 32; i++)
        {
            f.Sound.Play(Blip);
        }
        f.Sound.currentAudioSourceIndex = 2;   // a looping source
        // The search starts at 2, passes the loops up to 9 and takes 10, the first that does not
        // loop; the index then points to 11.
        Assert.Equal(10, f.IndexOf(f.Sound.GetFreeAudioSource()));
        Assert.Equal(11, f.Sound.currentAudioSourceIndex);
        Assert.All(f.Pool.Take(10), p => Assert.True(p.IsLooping()));
    }

    [Fact]
    public void With_all_32_looping_the_source_after_the_round_robin_position_is_taken_and_its_loop_ends()
    {
        var f = new AudioFixture();
        for (var i = 0; i < 32; i++)
        {
            f.Sound.Loop(Hum);
        }
        // The source after 31 wraps round to 0, and the index ends at 1. This differs from the
        // one-shot case, where the source at the index itself is taken.
        f.Sound.currentAudioSourceIndex = 31;
        f.Sound.Play(Blip);
        Assert.False(f.Pool[0].IsLooping());
        Assert.Equal(Blip, f.Pool[0].audioSource!.Clip);
        Assert.Equal(1, f.Sound.currentAudioSourceIndex);
        Assert.Equal(31, f.Pool.Count(p => p.IsLooping()));
    }

    [Fact]
    public void Effects_off_silence_plays_start_loops_paused_and_turning_on_resumes_the_loops_only()
    {
        var f = new AudioFixture(Store(("soundIsOn", "false")));
        Assert.False(f.Sound.IsOn());
        f.Sound.Play(Blip);
        Assert.DoesNotContain(f.Device.Plays, c => c.ClipName == "blip");

        // Even with effects off, Loop hands out a source and holds it paused, so switching on
        // later has something to resume. One-shots asked for while off are dropped and never made
        // up.
        var loop = f.Sound.Loop(Hum)!;
        Assert.True(loop.audioSource!.IsPaused);

        f.Sound.TurnOn(true);
        Assert.True(loop.audioSource.IsPlaying);
        Assert.Equal("true", f.Host.World.Prefs.GetString("soundIsOn"));

        f.Sound.Play(Blip);
        // Found by its clip, because Play hands back nothing that this test keeps.
        var oneShot = f.Sound.GetAudioSourcePlaying(Blip)!;
        f.Sound.TurnOn(false);
        Assert.True(oneShot.audioSource!.IsPlaying);    // one-shots run on
        Assert.True(loop.audioSource.IsPaused);
        Assert.Equal("false", f.Host.World.Prefs.GetString("soundIsOn"));
    }

    [Fact]
    public void Switching_effects_on_while_on_leaves_a_playing_loop_alone_and_resuming_continues_it()
    {
        var f = new AudioFixture();
        var loop = f.Sound.Loop(Hum)!;
        f.Host.RunSeconds(0.5f);
        // Keeps only the operations that would start, end or continue a sound, so other device
        // calls do not disturb the comparison.
        var voiceCalls = () => f.Device.Calls.Where(c => c.Operation is AudioOperation.Play or AudioOperation.Stop or AudioOperation.Resume).ToList();
        f.Device.ClearCalls();

        f.Sound.TurnOn(true);               // a toggle or the options dialog showing: no skip
        Assert.Empty(voiceCalls());
        Assert.True(loop.audioSource!.IsPlaying);

        f.Sound.TurnOn(false);
        f.Sound.TurnOn(true);
        // Off and on again gives a single Resume and no Play or Stop, so the loop goes on from
        // where it was instead of starting over.
        Assert.Equal([AudioOperation.Resume], voiceCalls().Select(c => c.Operation));
        Assert.True(loop.audioSource.IsPlaying);
    }

    [Theory]
    [InlineData("clip, volume, pitch", 0.4f)]
    [InlineData("random pitch", 0.4f)]
    [InlineData("source, volume", 0.4f)]
    [InlineData("clip, volume", 0f)]        // no -1 rule: the source takes -1 and clamps it to silence
    public void A_volume_of_minus_one_means_the_global_volume_where_the_rule_applies(string operation, float heard)
    {
        var f = new AudioFixture();
        // Different from both 1 and 0, so hearing 0.4 can only come from the global volume.
        f.Sound.globalVolume = 0.4f;
        var own = f.Host.World.CreateObject("Own").AddComponent<Engine.Audio.AudioSource>();
        own.Clip = Blip;
        // Registers the test's own source with the world at once, without running a frame, before
        // it is played.
        f.Host.World.CommitCreations();
        switch (operation)
        {
            case "clip, volume, pitch": f.Sound.Play(Blip, -1f, 1.2f); break;
            case "random pitch": f.Sound.PlayRandomPitch(Blip, true, -1f); break;
            case "source, volume": f.Sound.Play(own, -1f); break;
            default: f.Sound.Play(Blip, -1f); break;
        }
        Assert.Equal(heard, f.Device.Plays.Last().Volume);
    }

    [Fact]
    public void Random_pitches_lie_between_0_90_and_1_65()
    {
        var f = new AudioFixture();
        var pitches = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            f.Sound.PlayRandomPitch(Blip, true, 1f);
            pitches.Add(f.Device.Plays.Last().Pitch);
        }
        Assert.All(pitches, p => Assert.InRange(p, 0.90f, 1.65f));
        // The allowed range is 0.75 wide; a spread above 0.5 over 300 draws rules out a pitch that
        // is fixed or barely moves.
        Assert.True(pitches.Max() - pitches.Min() > 0.5f);
        f.Sound.PlayRandomPitch(Blip, false, 1f);
        Assert.Equal(1f, f.Device.Plays.Last().Pitch);
    }

    [Fact]
    public void A_clip_of_length_L_keeps_its_source_busy_for_L_plus_half_a_second()
    {
        var f = new AudioFixture();
        f.Sound.Play(Blip);                      // 1 s
        var source = f.Pool[0];
        // The source is due to be freed at 1 + 0.5 = 1.5 seconds, so it is checked at 1.4 and
        // again at 1.6. IsPlaying still answers true at 1.4, although the clip itself ended at 1.
        f.Host.RunSeconds(1.4f);
        Assert.False(source.isAvailable);
        Assert.True(f.Sound.IsPlaying(Blip));
        f.Host.RunSeconds(0.2f);
        Assert.True(source.isAvailable);
        // A release at the end of the time also drops the clip, unlike StopAllSounds, which leaves
        // it on the source.
        Assert.Null(source.audioSource!.Clip);
    }

    [Fact]
    public void A_source_stopped_and_started_again_is_not_freed_by_the_end_of_its_earlier_sound()
    {
        var f = new AudioFixture();
        f.Sound.Play(Blip);
        f.Host.RunSeconds(1f);
        // Stopped at 1 second, half a second before the first sound's release was due. Resetting
        // the index puts the loop on the same source, where a release left pending would cut it
        // off.
        f.Sound.StopAllSounds();
        f.Sound.currentAudioSourceIndex = 0;
        var loop = f.Sound.Loop(Hum)!;
        Assert.Equal(0, f.IndexOf(loop));
        f.Host.RunSeconds(2f);                  // well past the first clip's end
        Assert.True(loop.IsLooping());
        Assert.False(loop.isAvailable);
        Assert.True(loop.audioSource!.IsPlaying);
    }

    /// <summary>
    /// Each fade takes 0.125 per second: 1.0 / 0.125 = 8 seconds and 0.5 / 0.125 = 4. Two fades on
    /// one source take 0.25 per second together, so 1.0 also lasts 4.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1, 8f)]
    [InlineData(0.5f, 1, 4f)]
    [InlineData(1.0f, 2, 4f)]                   // two fades on one source both subtract
    public void A_fade_lowers_the_volume_by_an_eighth_per_second_then_frees_the_source(float volume, int fades, float seconds)
    {
        var f = new AudioFixture();
        var loop = f.Sound.Loop(Hum, volume)!;
        for (var i = 0; i < fades; i++)
        {
            f.Sound.FadeOut(Hum);
        }
        // Stops 0.2 seconds short of the end, when about 0.025 of volume is left, or 0.05 with two
        // fades. The next 0.3 seconds carry it past the end.
        f.Host.RunSeconds(seconds - 0.2f);
        Assert.True(loop.IsLooping());
        Assert.InRange(loop.audioSource!.Volume, 0.001f, 0.2f);
        f.Host.RunSeconds(0.3f);
        Assert.True(loop.isAvailable);
        Assert.False(loop.IsLooping());
        Assert.False(loop.audioSource.IsPlaying);
        // With two fades, the one that did not free the source must end too, or its routine would
        // go on lowering whatever plays there next.
        Assert.Equal(0, f.Host.World.Routines.RunningCount);
    }

    [Fact]
    public void Fading_a_clip_that_no_source_holds_starts_nothing_but_a_stopped_source_keeps_its_clip_and_is_faded()
    {
        var f = new AudioFixture();
        f.Sound.FadeOut(Chime);
        Assert.Equal(0, f.Host.World.Routines.RunningCount);
        f.Sound.Play(Chime);
        // The sound ends but the source keeps the clip, so FadeOut finds a match and starts a
        // routine, while IsPlaying already answers false.
        f.Sound.StopAllSounds();
        f.Sound.FadeOut(Chime);
        Assert.Equal(1, f.Host.World.Routines.RunningCount);
        Assert.False(f.Sound.IsPlaying(Chime));
    }

    [Fact]
    public void Volume_changes_are_stored_reach_the_ads_and_leave_playing_sounds_alone()
    {
        var f = new AudioFixture();
        var heardByAds = new List<float>();
        // Collects each value passed to the hook, so the check sees how often it was called as
        // well as with what.
        SoundFxManager.onVolumeChangedForAds = heardByAds.Add;
        f.Sound.Play(Blip);
        // Takes a percentage: 50 becomes 0.5, which is stored and passed on to the ads.
        f.Sound.OnSoundVolumeChanged(50);
        Assert.Equal(0.5f, f.Host.World.Prefs.GetFloat("soundVolume"));
        Assert.Equal([0.5f], heardByAds);
        f.Sound.SetGlobalVolume(0.3f);
        Assert.Equal(0.3f, f.Host.World.Prefs.GetFloat("soundVolume"));
        // A source takes its volume when a sound starts: source 0 keeps 1 from before the changes,
        // and source 1 starts at the new 0.3.
        Assert.Equal(1f, f.Pool[0].audioSource!.Volume);
        f.Sound.Play(Blip);
        Assert.Equal(0.3f, f.Pool[1].audioSource!.Volume);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("True", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    public void Effects_are_on_only_when_soundIsOn_holds_exactly_true(string? stored, bool on)
    {
        // A missing key counts as on, but any text other than "true" counts as off. The music
        // switch treats unknown text the other way round.
        var f = new AudioFixture(stored is null ? null : Store(("soundIsOn", stored)));
        Assert.Equal(on, f.Sound.IsOn());
    }

    /// <summary>
    /// NaN needs a rule of its own, since every ordering comparison with it is false and a plain
    /// clamp would let it through; it ends as full volume.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(7f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void The_stored_volume_is_read_and_kept_between_0_and_1(float stored, float expected)
    {
        var store = PreferenceStore.InMemory();
        store.SetFloat("soundVolume", stored);
        Assert.Equal(expected, new AudioFixture(store).Sound.globalVolume);
    }

    [Fact]
    public void A_scene_with_another_manager_keeps_the_first_with_its_pool_and_loops()
    {
        var f = new AudioFixture();
        var world = f.Host.World;
        // Registers a scene that creates a second manager, which must remove itself without
        // touching the first one's pool or the running loop.
        world.Scenes.Catalog.Register("Next", w => w.CreateObject("SoundFxManager").AddComponent<SoundFxManager>());
        var pool = f.Pool;
        var loop = f.Sound.Loop(Hum)!;
        world.Scenes.LoadScene("Next");
        f.Host.RunFrames(3);
        Assert.Same(f.Sound, SoundFxManager.GetInstance());
        Assert.Same(pool, f.Sound.audioSources);
        Assert.Single(world.FindObjectsOfType<SoundFxManager>());
        Assert.True(loop.audioSource!.IsPlaying);
    }

    [Fact]
    public void The_music_source_on_the_managers_object_plays_at_the_global_volume()
    {
        AudioFixture.ResetClassState();
        var host = new Engine.Hosting.HeadlessHost();
        var o = host.World.CreateObject("SoundFxManager");
        // The source is placed on the object before the manager is added, and PlayMusic gives it
        // the global volume at the moment it starts.
        var music = o.Add(new Engine.Audio.AudioSource { Clip = Hum });
        var sound = o.AddComponent<SoundFxManager>();
        host.RunFrame();
        sound.globalVolume = 0.6f;
        sound.PlayMusic();
        Assert.True(music.IsPlaying);
        Assert.Equal(0.6f, music.Volume);
        sound.StopMusic();
        Assert.False(music.IsPlaying);
    }

    /// <summary>
    /// Fills an in-memory store before the fixture is built, because the manager reads its switch
    /// while starting up.
    /// </summary>
    private static PreferenceStore Store(params (string Key, string Value)[] strings)
    {
        var store = PreferenceStore.InMemory();
        foreach (var (key, value) in strings)
        {
            store.SetString(key, value);
        }
        return store;
    }
}
