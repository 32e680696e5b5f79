namespace SoundForge.Dsp;

// SplitMix64: tiny, fast and fully specified, so a seed means the same numbers everywhere
// (System.Random's seeded sequence is an implementation detail of the runtime).
public sealed class SeededRandom
{
    private ulong state;

    public SeededRandom(ulong seed)
    {
        state = seed;
    }

    public ulong NextBits()
    {
        state += 0x9E3779B97F4A7C15UL;
        ulong z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    // Uniform in [0, 1).
    public double NextDouble() => (NextBits() >> 11) * (1.0 / 9007199254740992.0);

    public double Range(double minimum, double maximum) => minimum + (maximum - minimum) * NextDouble();

    // Uniform in [0, count).
    public int Below(int count) => (int)(NextDouble() * count);

    public bool Chance(double probability) => NextDouble() < probability;

    public T Pick<T>(IReadOnlyList<T> items) => items[Below(items.Count)];

    // Uniform in [-1, 1): white noise.
    public double Noise() => NextDouble() * 2.0 - 1.0;

    // An independent stream for a named purpose, so adding draws to one part of a piece does
    // not shift the numbers every later part sees.
    public SeededRandom Fork(ulong salt) => new(NextBits() ^ (salt * 0xD1B54A32D192ED03UL));
}
