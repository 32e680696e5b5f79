/*
 * Renders the catalogue's sounds and compares the bytes with the files in the content folder.
 * Effects are rendered on the spot, while tracks come from the RenderedMusic fixture, which xUnit
 * builds once for the class and which holds them by name. The theories receive names and look the
 * sound up again with Single, so a name has to be unique within its list.
 */
using System.Security.Cryptography;

namespace SoundForge.Tests;

// The committed files are exactly what the forge makes, and the forge makes the same thing every time.
public sealed class ForgeOutputTests(RenderedMusic music) : IClassFixture<RenderedMusic>
{
    public static TheoryData<string> EffectNames => new(SoundCatalogue.Effects.Select(effect => effect.Name));

    public static TheoryData<string> TrackNames => new(SoundCatalogue.Music.Select(track => track.Name));

    [Fact]
    public void RenderingAnEffectTwiceGivesTheSameBytes()
    {
        foreach (ForgedSound effect in SoundCatalogue.Effects)
        {
            // Two separate renders are compared byte by byte, which shows up state carried over
            // from the first.
            Assert.Equal(effect.RenderWave(), effect.RenderWave());
        }
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void CommittedEffectIsWhatTheForgeRenders(string name)
    {
        ForgedSound effect = SoundCatalogue.Effects.Single(candidate => candidate.Name == name);
        Assert.True(effect.RenderWave().AsSpan().SequenceEqual(Content.Read(effect)),
            $"{effect.RelativePath} differs from the forge's output: run the forge and commit the result");
    }

    [Theory]
    [MemberData(nameof(TrackNames))]
    public void CommittedTrackIsWhatTheForgeRenders(string name)
    {
        ForgedSound track = SoundCatalogue.Music.Single(candidate => candidate.Name == name);
        byte[] committed = Content.Read(track);
        byte[] rendered = music.Waves[name];
        // Comparing the headers first, as arrays, makes a header mismatch fail with the differing
        // bytes shown rather than only the message below.
        Assert.Equal(rendered.AsSpan(0, WaveFile.HeaderBytes).ToArray(), committed.AsSpan(0, WaveFile.HeaderBytes).ToArray());
        Assert.True(SHA256.HashData(rendered).AsSpan().SequenceEqual(SHA256.HashData(committed)),
            $"{track.RelativePath} differs from the forge's output: run the forge and commit the result");
    }
}
