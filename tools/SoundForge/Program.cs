/*
 * Renders the whole catalogue to WAV files, one sound at a time. Main checks the arguments, then
 * synthesises, encodes and writes each sound before starting the next, printing its length,
 * levels, size and time taken. An exception ends the run, leaving the files already written in
 * place.
 */
using System.Diagnostics;
using System.Globalization;

namespace SoundForge;

// dotnet run --project tools/SoundForge -c Release -- [content dir]
// Writes every effect to <content dir>/sounds and every track to <content dir>/music; the same
// source always gives the same bytes. The content dir defaults to ./content.
internal static class Program
{
    private static int Main(string[] args)
    {
        // Asking for help exits with 0, too many arguments with 2.
        if (args.Length > 1 || args is ["-h" or "--help"])
        {
            Console.Error.WriteLine("usage: SoundForge [content dir]   (default: ./content)");
            return args.Length > 1 ? 2 : 0;
        }
        string contentDirectory = Path.GetFullPath(args.Length == 1 ? args[0] : "content");
        // Caught here because a directory cannot be created beneath a file.
        if (File.Exists(contentDirectory))
        {
            Console.Error.WriteLine($"'{contentDirectory}' is a file; give the content directory.");
            return 2;
        }

        var total = Stopwatch.StartNew();
        foreach (ForgedSound sound in SoundCatalogue.All)
        {
            var watch = Stopwatch.StartNew();
            double[] samples = sound.Synthesise();
            byte[] wave = WaveFile.Encode(samples, sound.SampleRateHz);
            string path = Path.Combine(contentDirectory, sound.Folder, sound.Name + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Replaces an existing file of that name.
            File.WriteAllBytes(path, wave);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{sound.RelativePath,-28} {samples.Length / (double)sound.SampleRateHz,7:0.000} s  peak {Decibels(Dsp.Signal.Peak(samples)),6:0.0} dBFS  rms {Decibels(Dsp.Signal.Rms(samples)),6:0.0} dBFS  {wave.Length / 1024.0,8:0.0} KiB  {watch.Elapsed.TotalSeconds:0.00} s"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"done in {total.Elapsed.TotalSeconds:0.0} s"));
        return 0;
    }

    /// <summary>
    /// The floor keeps silence finite: level 0 reads as 20 × log10(1e-12) = -240 dB instead of
    /// minus infinity.
    /// </summary>
    private static double Decibels(double level) => 20.0 * Math.Log10(Math.Max(level, 1e-12));
}
