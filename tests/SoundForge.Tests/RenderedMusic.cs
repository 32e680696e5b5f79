namespace SoundForge.Tests;

// Each track rendered once per test run (about a second apiece), shared by the tests that need it.
public sealed class RenderedMusic
{
    public RenderedMusic()
    {
        var tracks = SoundCatalogue.Music;
        var waves = new byte[tracks.Count][];
        Parallel.For(0, tracks.Count, i => waves[i] = tracks[i].RenderWave());
        Waves = tracks.Select(track => track.Name).Zip(waves).ToDictionary(pair => pair.First, pair => pair.Second);
    }

    public IReadOnlyDictionary<string, byte[]> Waves { get; }
}
