namespace SoundForge.Dsp;

// A processor with memory that turns one input sample into one output sample.
public interface ISampleProcessor
{
    double Process(double input);
}
