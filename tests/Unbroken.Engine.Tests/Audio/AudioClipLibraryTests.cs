/*
 * Checks how AudioClipLibrary finds clips below its root folder, sounds under "sounds" and tracks
 * under "music", by file name without extension. Each test fills its own temporary folder and asks
 * a library for names. A name that is missing, refused or cannot be decoded gives null, with a
 * warning where the log is examined. Log captures are opened before the library is used, so that
 * its lines are caught.
 */
using Unbroken.Engine.Audio;
using Unbroken.Engine.Tests.Logging;

namespace Unbroken.Engine.Tests.Audio;

public class AudioClipLibraryTests
{
    [Fact]
    public void Loads_sounds_and_music_by_name_and_keeps_them()
    {
        using var temp = new TempFolder();
        WriteClip(temp, "sounds/click.wav", 8000);
        WriteClip(temp, "music/theme.wav", 22050);
        var library = new AudioClipLibrary(temp.Path);

        var click = library.GetSound("click");
        var theme = library.GetMusic("theme");

        Assert.NotNull(click);
        Assert.Equal("click", click.Name);
        Assert.Equal(22050, theme!.SampleRate);
        Assert.Same(click, library.GetSound("click"));
        // The two kinds do not fall back on each other: "click" exists only as a sound.
        Assert.Null(library.GetMusic("click"));
    }

    [Fact]
    public void Missing_and_broken_files_are_a_warning_once_and_null()
    {
        using var capture = new LogCapture();
        using var temp = new TempFolder();
        temp.WriteFile("sounds/broken-4e1.wav", "not audio at all");
        var library = new AudioClipLibrary(temp.Path);

        Assert.Null(library.GetSound("missing-4e1"));
        Assert.Null(library.GetSound("missing-4e1"));
        Assert.Null(library.GetSound("broken-4e1"));

        Assert.Contains("WARNING AudioClipLibrary::Load no clip 'sounds/missing-4e1.wav'", Assert.Single(capture.LinesContaining("missing-4e1")));
        Assert.Contains("cannot decode 'sounds/broken-4e1.wav': broken-4e1: not a RIFF/WAVE file", Assert.Single(capture.LinesContaining("broken-4e1")));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData("")]
    public void Names_that_would_leave_the_folder_are_refused(string name)
    {
        using var capture = new LogCapture();
        using var temp = new TempFolder();
        WriteClip(temp, "secret.wav", 8000);
        var library = new AudioClipLibrary(temp.Combine("content"));

        Assert.Null(library.GetSound(name));

        // A missing file gives null as well, so only the log line proves that the name itself was
        // refused.
        Assert.Contains(capture.Sink.Lines, l => l.Contains($"refused clip name '{name}'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_track_is_checked_at_once_and_decoded_from_its_file_when_first_used()
    {
        using var capture = new LogCapture();
        using var temp = new TempFolder();
        // Values run from -32000 to 31000 in steps of 1000, over 32768. Each is a whole 16-bit
        // level, so the round trip through the file can be compared exactly. With two channels the
        // 600 samples make 300 frames.
        var samples = Enumerable.Range(0, 600).Select(i => (i % 64 - 32) / 32768f * 1000f).ToArray();
        var path = temp.Combine("music/theme-7c2.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, WavCodec.EncodePcm16(new AudioClip("theme-7c2", samples, 8000, 2)));
        File.WriteAllBytes(temp.Combine("music/broken-7c2.wav"), "RIFF\0\0\0\0WAVEjunk"u8.ToArray());
        var library = new AudioClipLibrary(temp.Path);

        var theme = library.GetMusic("theme-7c2")!;
        // Must come before Samples is read, because that read decodes the track.
        Assert.False(theme.IsDecoded);
        Assert.Equal((300, 8000, 2, path), (theme.FrameCount, theme.SampleRate, theme.Channels, theme.SourceFile));
        Assert.Equal(samples, theme.Samples);
        // Refused as before, with the same sentence: the file is read whole when its first bytes do not do.
        Assert.Null(library.GetMusic("broken-7c2"));
        Assert.Contains("cannot decode 'music/broken-7c2.wav': broken-7c2: no \"fmt \" chunk", Assert.Single(capture.LinesContaining("broken-7c2")));

        // The file is damaged after the check: the track keeps its length and plays silence, with a warning.
        var later = new AudioClipLibrary(temp.Path).GetMusic("theme-7c2")!;
        // The file has to change before the first read of Samples. The fresh library matters too,
        // as the first one's track is already decoded.
        File.WriteAllBytes(path, "RIFF"u8.ToArray());
        Assert.Equal(new float[600], later.Samples);
        Assert.Contains(capture.Sink.Lines, l => l.Contains("'theme-7c2' could not be read again", StringComparison.Ordinal));
    }

    private static void WriteClip(TempFolder temp, string relativePath, int sampleRate)
    {
        var path = temp.Combine(relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A hundredth of a second is enough, 80 frames at 8000 Hz. The inner name "x" does not
        // matter, since a loaded clip is named after its file.
        File.WriteAllBytes(path, WavCodec.EncodePcm16(AudioClip.Silent("x", 0.01f, sampleRate)));
    }
}
