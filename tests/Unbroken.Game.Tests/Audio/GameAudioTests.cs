/*
 * Checks how GameAudio creates the two managers and hands them their clips, once with the real
 * content directory and once with a missing one. Both tests build their own host instead of using
 * AudioFixture, so they must reset the managers' static state themselves.
 */
using Unbroken.Engine.Audio;
using Unbroken.Engine.Hosting;
using Unbroken.Game.Audio;

namespace Unbroken.Game.Tests.Audio;

public sealed class GameAudioTests
{
    [Fact]
    public void The_managers_are_made_once_with_the_content_clips_and_the_music_starts()
    {
        AudioFixture.ResetClassState();
        var host = new HeadlessHost();
        var content = Puzzle.PlayFixture.ContentDirectory;
        var audio = new GameAudio(new AudioClipLibrary(content), content, new Random(1));
        var (sound, music) = audio.EnsureManagers(host.World);
        host.RunFrame();
        // The second call comes after a frame, when both managers are running, and must return the
        // same pair instead of adding another.
        Assert.Equal((sound, music), audio.EnsureManagers(host.World));
        Assert.Single(host.World.FindObjectsOfType<SoundFxManager>());

        Assert.All(
            new[] { audio.ButtonClick, audio.Connect, audio.Refused, audio.NoMoreMoves, audio.LevelFinished, audio.Star, audio.MenuSlide, audio.PopupOpen, audio.NavTick, audio.ScoreTick },
            Assert.NotNull);
        Assert.Same(audio.ButtonClick, sound.buttonClickSound);
        // The expected count is read from the folder, so adding or removing a track does not break
        // the test.
        Assert.Equal(Directory.GetFiles(Path.Combine(content, "music"), "*.wav").Length, music.defaultMusicAudioClip.Length);
        Assert.Contains(music.GetPlayingAudioClip(), audio.DefaultMusic);
        Assert.True(music.GetAudioSource()!.Loop);
    }

    [Fact]
    public void Without_content_everything_is_null_and_the_game_runs_silently()
    {
        AudioFixture.ResetClassState();
        var host = new HeadlessHost();
        // The fresh Guid makes sure that no such directory exists.
        var missing = Path.Combine(Path.GetTempPath(), "unbroken-no-content-" + Guid.NewGuid().ToString("N"));
        var audio = new GameAudio(new AudioClipLibrary(missing), missing);
        var (sound, music) = audio.EnsureManagers(host.World);
        host.RunFrame();
        Assert.Null(audio.Connect);
        Assert.Empty(audio.DefaultMusic);
        // Connect is null here; playing it, the click and the default music must pass without an
        // exception and without reaching the device.
        sound.Play(audio.Connect);
        sound.PlayClickSound();
        music.SwapToDefaultMusic();
        host.RunFrame();
        Assert.Empty(host.Audio!.Plays);
        Assert.Null(music.GetPlayingAudioClip());
    }
}
