namespace SoundForge;

// One file the forge writes: content/<Folder>/<Name>.wav.
public sealed record ForgedSound(string Folder, string Name, int SampleRateHz, Func<double[]> Synthesise)
{
    public string RelativePath => $"{Folder}/{Name}.wav";

    public byte[] RenderWave() => WaveFile.Encode(Synthesise(), SampleRateHz);
}
