using SoundForge.Dsp;

namespace SoundForge.Music;

// Pitches as MIDI note numbers (60 = middle C, 69 = A at 440 Hz) and pitch classes (0 = C … 11 = B).
public static class Pitch
{
    private static readonly string[] Letters = ["C", "", "D", "", "E", "F", "", "G", "", "A", "", "B"];

    public static double ToHz(double midi) => 440.0 * DeterministicMath.Exp2((midi - 69.0) / 12.0);

    public static int PitchClassOf(int midi) => ((midi % 12) + 12) % 12;

    // "C", "F#", "Bb" → pitch class.
    public static int ParsePitchClass(string name)
    {
        int letter = Array.IndexOf(Letters, name[..1]);
        if (letter < 0 || name.Length > 2)
        {
            throw new ArgumentException($"'{name}' is not a note name", nameof(name));
        }
        int accidental = name.Length == 1 ? 0 : name[1] switch
        {
            '#' => 1,
            'b' => -1,
            _ => throw new ArgumentException($"'{name}' is not a note name", nameof(name)),
        };
        return ((letter + accidental) % 12 + 12) % 12;
    }

    // The MIDI note with this pitch class nearest to targetMidi (ties go down).
    public static int Nearest(int pitchClass, double targetMidi)
    {
        int below = (int)Math.Floor(targetMidi);
        below -= PitchClassOf(below - pitchClass);
        return targetMidi - below <= below + 12 - targetMidi ? below : below + 12;
    }
}
