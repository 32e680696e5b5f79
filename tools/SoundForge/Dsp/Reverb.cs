namespace SoundForge.Dsp;

// Schroeder-style mono reverb: parallel damped combs into series all-passes. Returns only the
// wet signal. Linear and time-invariant, which lets the music renderer wrap its tail around a loop.
public sealed class Reverb : ISampleProcessor
{
    // Mutually prime lengths at 44.1 kHz; scaled for other rates.
    private static readonly int[] CombLengths = [1557, 1617, 1491, 1422, 1277, 1356, 1188, 1116];
    private static readonly int[] AllPassLengths = [556, 441, 341, 225];

    private readonly double[][] combs;
    private readonly double[] combFilterStates;
    private readonly int[] combPositions;
    private readonly double[][] allPasses;
    private readonly int[] allPassPositions;
    private readonly double feedback;
    private readonly double damping;
    private readonly double[] predelay;
    private int predelayPosition;

    // roomSize in [0, 1): larger rings longer. damping in [0, 1): larger is darker.
    public Reverb(double roomSize, double damping, double predelaySeconds, int sampleRateHz)
    {
        double scale = sampleRateHz / 44100.0;
        combs = CombLengths.Select(length => new double[Math.Max(1, (int)(length * scale))]).ToArray();
        combFilterStates = new double[combs.Length];
        combPositions = new int[combs.Length];
        allPasses = AllPassLengths.Select(length => new double[Math.Max(1, (int)(length * scale))]).ToArray();
        allPassPositions = new int[allPasses.Length];
        feedback = 0.7 + 0.28 * roomSize;
        this.damping = damping;
        predelay = new double[Math.Max(1, (int)Math.Round(predelaySeconds * sampleRateHz))];
    }

    public double Process(double input)
    {
        double delayed = predelay[predelayPosition];
        predelay[predelayPosition] = input;
        predelayPosition = predelayPosition + 1 == predelay.Length ? 0 : predelayPosition + 1;

        double sum = 0.0;
        for (int i = 0; i < combs.Length; i++)
        {
            double[] comb = combs[i];
            int at = combPositions[i];
            double output = comb[at];
            combFilterStates[i] = output * (1.0 - damping) + combFilterStates[i] * damping;
            comb[at] = delayed + combFilterStates[i] * feedback;
            combPositions[i] = at + 1 == comb.Length ? 0 : at + 1;
            sum += output;
        }
        // Eight resonant combs add up to about +12 dB on tonal material; this brings the wet
        // signal back near the level that was sent in.
        sum *= 0.03125;

        for (int i = 0; i < allPasses.Length; i++)
        {
            double[] allPass = allPasses[i];
            int at = allPassPositions[i];
            double buffered = allPass[at];
            allPass[at] = sum + buffered * 0.5;
            sum = buffered - sum;
            allPassPositions[i] = at + 1 == allPass.Length ? 0 : at + 1;
        }
        return sum;
    }
}
