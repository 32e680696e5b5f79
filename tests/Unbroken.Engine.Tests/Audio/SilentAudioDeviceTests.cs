/*
 * Checks the audio device that plays nothing, in its two modes. Created as available, it keeps a
 * list of the calls made to it, which other code can be checked against; created as unavailable,
 * it logs one line and keeps no list. Both tests call the device directly and then compare Calls
 * or the captured log.
 */
using Unbroken.Engine.Audio;
using Unbroken.Engine.Tests.Logging;

namespace Unbroken.Engine.Tests.Audio;

public class SilentAudioDeviceTests
{
    [Fact]
    public void Records_every_call_in_order_with_what_it_carried()
    {
        var device = new SilentAudioDevice(isAvailable: true);
        var clip = AudioClip.Silent("pop", 0.2f);

        var voice = device.CreateVoice();
        var other = device.CreateVoice();
        device.Play(voice, clip, startSeconds: 0.05f, volume: 0.8f, pitch: 1.2f, loop: true);
        device.SetVolume(voice, 0.3f);
        device.SetPitch(voice, 0.9f);
        device.SetLoop(voice, false);
        device.Pause(voice);
        // Update leaves no entry: in the expected list Resume follows Pause directly.
        device.Update();
        device.Resume(voice);
        device.Stop(voice);
        device.ReleaseVoice(voice);

        Assert.True(device.IsAvailable);
        Assert.NotEqual(voice, other);
        // Entries are compared by value and in order. A Play entry holds volume, pitch, loop and
        // then start time, while the Play call takes the start time first; other operations fill
        // in only the field they change.
        Assert.Equal(
            [
                new AudioCall(AudioOperation.CreateVoice, voice),
                new AudioCall(AudioOperation.CreateVoice, other),
                new AudioCall(AudioOperation.Play, voice, "pop", 0.8f, 1.2f, true, 0.05f),
                new AudioCall(AudioOperation.SetVolume, voice, Volume: 0.3f),
                new AudioCall(AudioOperation.SetPitch, voice, Pitch: 0.9f),
                new AudioCall(AudioOperation.SetLoop, voice, Loop: false),
                new AudioCall(AudioOperation.Pause, voice),
                new AudioCall(AudioOperation.Resume, voice),
                new AudioCall(AudioOperation.Stop, voice),
                new AudioCall(AudioOperation.ReleaseVoice, voice),
            ],
            device.Calls);
        Assert.Equal("pop", Assert.Single(device.Plays).ClipName);
    }

    [Fact]
    public void Without_output_it_says_so_once_at_creation_and_keeps_no_record()
    {
        // Opened before the device exists, so that a line logged during construction is caught.
        // Two voices and two plays follow to show that the line is not repeated.
        using var capture = new LogCapture();

        var device = new SilentAudioDevice(isAvailable: false);
        device.Play(device.CreateVoice(), AudioClip.Silent("a", 0.1f), 0f, 1f, 1f, false);
        device.Play(device.CreateVoice(), AudioClip.Silent("b", 0.1f), 0f, 1f, 1f, false);

        Assert.False(device.IsAvailable);
        Assert.Single(capture.LinesContaining("Audio::Device no audio output; running silently"));
        Assert.Empty(device.Calls);
    }
}
