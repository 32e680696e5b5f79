namespace SoundForge.Dsp;

// Whole-buffer operations on mono signals held as doubles in [-1, 1] (1.0 = full scale).
public static class Signal
{
    // Adds source × gain into target from startIndex; samples past the end are dropped.
    public static void MixInto(double[] target, double[] source, int startIndex, double gain)
    {
        int first = Math.Max(0, -startIndex);
        int last = Math.Min(source.Length, target.Length - startIndex);
        for (int i = first; i < last; i++)
        {
            target[startIndex + i] += source[i] * gain;
        }
    }

    // Adds source × gain into target treated as a circle: what runs past the end lands at the start.
    public static void MixIntoLoop(double[] target, double[] source, int startIndex, double gain)
    {
        int at = ((startIndex % target.Length) + target.Length) % target.Length;
        for (int i = 0; i < source.Length; i++)
        {
            target[at] += source[i] * gain;
            at = at + 1 == target.Length ? 0 : at + 1;
        }
    }

    public static void Apply(double[] buffer, ISampleProcessor processor)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = processor.Process(buffer[i]);
        }
    }

    // Runs the processor over the buffer as if it repeated for ever: one pass warms the processor's
    // memory with the loop's own end, the second pass is kept. The result joins end to start with
    // no seam, provided the processor's memory fades within one loop (true for any echo or reverb
    // that is shorter than the piece).
    public static double[] ApplyToLoop(double[] loop, ISampleProcessor processor)
    {
        foreach (double sample in loop)
        {
            processor.Process(sample);
        }
        var output = new double[loop.Length];
        for (int i = 0; i < loop.Length; i++)
        {
            output[i] = processor.Process(loop[i]);
        }
        return output;
    }

    // Raised-cosine fade from silence over the first fadeSamples samples; sample 0 becomes exactly 0.
    public static void FadeIn(double[] buffer, int fadeSamples)
    {
        int count = Math.Min(fadeSamples, buffer.Length);
        for (int i = 0; i < count; i++)
        {
            buffer[i] *= RaisedCosine(i, fadeSamples);
        }
    }

    // Raised-cosine fade to silence over the last fadeSamples samples; the last sample becomes exactly 0.
    public static void FadeOut(double[] buffer, int fadeSamples)
    {
        int count = Math.Min(fadeSamples, buffer.Length);
        for (int i = 0; i < count; i++)
        {
            buffer[buffer.Length - 1 - i] *= RaisedCosine(i, fadeSamples);
        }
    }

    // 0 at index 0, rising smoothly to 1 at index length.
    public static double RaisedCosine(int index, int length)
    {
        double s = DeterministicMath.SinCycles(0.25 * index / length);
        return s * s;
    }

    public static double Peak(ReadOnlySpan<double> buffer)
    {
        double peak = 0.0;
        foreach (double sample in buffer)
        {
            peak = Math.Max(peak, Math.Abs(sample));
        }
        return peak;
    }

    public static double Rms(ReadOnlySpan<double> buffer)
    {
        double sum = 0.0;
        foreach (double sample in buffer)
        {
            sum += sample * sample;
        }
        return buffer.Length == 0 ? 0.0 : Math.Sqrt(sum / buffer.Length);
    }

    public static void Scale(double[] buffer, double gain)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }
    }

    // Scales the buffer so its loudest sample sits at peakDecibels below full scale.
    public static void NormalisePeak(double[] buffer, double peakDecibels)
    {
        double peak = Peak(buffer);
        if (peak > 0.0)
        {
            Scale(buffer, DeterministicMath.DecibelsToGain(peakDecibels) / peak);
        }
    }
}
