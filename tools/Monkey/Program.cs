using System.Globalization;

namespace Monkey;

/// <summary>
/// Random play against every registered scene: clicks, drags, wheel and keys, counted and checked.
///   headless [--events N] [--seed S] [--scene NAME] [--segment K] [--trace N]
///                                                      the engine's headless host, reproducible by seed
///   window [--minutes M] [--seed S]                    the real game in a real window on its own Xvfb
/// Both fail (exit 1) on an unhandled exception, an error in the log, or memory that keeps growing.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        try
        {
            var options = Options.Parse(args.Skip(1).ToArray());
            return args.FirstOrDefault() switch
            {
                "headless" => HeadlessMonkey.Run(options),
                "window" => WindowMonkey.Run(options),
                _ => Usage(),
            };
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine($"monkey: {e.Message}");
            return Usage();
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException)
        {
            // A tool it drives failed (the game's build, Xvfb, xdotool): one clear line, not a stack trace.
            Console.Error.WriteLine($"monkey: {e.Message}");
            return 1;
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: dotnet run --project tools/Monkey -c Release -- headless [--events 1000000] [--seed 1] [--scene NAME] [--segment K] [--trace 40]");
        Console.Error.WriteLine("       dotnet run --project tools/Monkey -c Release -- window [--minutes 10] [--seed 1]");
        return 2;
    }
}

/// <param name="Segment">Only this segment of each scene (as numbered in a fault report), for replaying a fault.</param>
/// <param name="Trace">How many events (and log lines) before the first error of each kind are printed.</param>
internal sealed record Options(long Events, int Seed, string? Scene, double Minutes, int? Segment = null, int Trace = 40)
{
    public static Options Parse(string[] args)
    {
        long events = 1_000_000;
        var seed = 1;
        string? scene = null;
        var minutes = 10.0;
        int? segment = null;
        var trace = 40;
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--events": events = long.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--scene": scene = Value(); break;
                case "--minutes": minutes = double.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--segment": segment = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--trace": trace = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        return new Options(events, seed, scene, minutes, segment, trace);
    }
}
