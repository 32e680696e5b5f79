namespace SoundForge.Music;

// A chord as a root, intervals above it, and the pitch class the bass plays (the root unless
// written as a slash chord, "C/E").
public sealed class Chord
{
    private static readonly Dictionary<string, int[]> Qualities = new()
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["6"] = [0, 4, 7, 9],
        ["m6"] = [0, 3, 7, 9],
        ["7"] = [0, 4, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["m7"] = [0, 3, 7, 10],
        ["maj9"] = [0, 4, 7, 11, 14],
        ["m9"] = [0, 3, 7, 10, 14],
        ["add9"] = [0, 4, 7, 14],
        ["sus2"] = [0, 2, 7],
        ["sus4"] = [0, 5, 7],
        ["7sus4"] = [0, 5, 7, 10],
    };

    private Chord(int root, int[] intervals, int bass)
    {
        Root = root;
        Intervals = intervals;
        Bass = bass;
    }

    public int Root { get; }

    public IReadOnlyList<int> Intervals { get; }

    public int Bass { get; }

    public IEnumerable<int> PitchClasses => Intervals.Select(interval => (Root + interval) % 12);

    public bool Contains(int midi) => PitchClasses.Contains(Pitch.PitchClassOf(midi));

    // Symbols are written by hand in the track files: "Fmaj7", "Dm9", "C/E", "Bbmaj7", "E7sus4".
    public static Chord Parse(string symbol)
    {
        string[] parts = symbol.Split('/');
        string body = parts[0];
        int rootLength = body.Length > 1 && (body[1] == '#' || body[1] == 'b') ? 2 : 1;
        int root = Pitch.ParsePitchClass(body[..rootLength]);
        if (!Qualities.TryGetValue(body[rootLength..], out int[]? intervals) || parts.Length > 2)
        {
            throw new ArgumentException($"'{symbol}' is not a chord this forge knows", nameof(symbol));
        }
        int bass = parts.Length == 2 ? Pitch.ParsePitchClass(parts[1]) : root;
        return new Chord(root, intervals, bass);
    }

    // Close voicing: every chord tone placed in the octave nearest centreMidi, lowest first.
    // Consecutive chords voiced around the same centre move by small steps.
    public int[] Voice(double centreMidi) =>
        PitchClasses.Select(pitchClass => Pitch.Nearest(pitchClass, centreMidi)).Distinct().Order().ToArray();

    // Chord tones from lowMidi upwards, count of them: the ladder an arpeggio climbs. Ninths are
    // left out, so a broken ninth chord still climbs in thirds instead of a scale-like cluster.
    public int[] Ladder(int lowMidi, int count)
    {
        int[] core = Intervals.Where(interval => interval < 12).Select(interval => (Root + interval) % 12).ToArray();
        var tones = new List<int>();
        for (int midi = lowMidi; tones.Count < count; midi++)
        {
            if (core.Contains(Pitch.PitchClassOf(midi)))
            {
                tones.Add(midi);
            }
        }
        return tones.ToArray();
    }
}
