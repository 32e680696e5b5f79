/*
 * Runs a circular buffer in which each slot is read as the echo, then refilled with input plus the
 * filtered, scaled echo.
 */
namespace SoundForge.Dsp;

// Echo with a darkening feedback path, like a soft tape delay. Returns only the echoes.
public sealed class FeedbackDelay : ISampleProcessor
{
    private readonly double[] line;
    private readonly double feedback;
    private readonly OnePoleLowPass tone;
    private int position;

    public FeedbackDelay(double delaySeconds, double feedback, double toneHz, int sampleRateHz)
    {
        // At least one slot, so a zero delay still echoes one sample late; 0.25 s at 44100 Hz
        // gives 11025.
        line = new double[Math.Max(1, (int)Math.Round(delaySeconds * sampleRateHz))];
        this.feedback = feedback;
        tone = new OnePoleLowPass(toneHz, sampleRateHz);
    }

    public double Process(double input)
    {
        double echo = line[position];
        line[position] = input + feedback * tone.Process(echo);
        position = position + 1 == line.Length ? 0 : position + 1;
        return echo;
    }
}
