using System.Diagnostics;

namespace Unbroken.EndToEnd.Tests.Harness;

/// <summary>Runs the outside programs the harness leans on, and says whether they are installed.</summary>
internal static class Tools
{
    /// <summary>Set to 1 where the tools are installed on purpose (CI): a test that would skip for want of them fails.</summary>
    public const string RequiredVariable = "UNBROKEN_E2E_REQUIRE_DESKTOP";

    /// <summary>What the window tests need, and the Debian packages that bring it.</summary>
    public const string WindowPackages = "xvfb xdotool imagemagick";

    /// <summary>What the sound tests need besides, and the Debian packages that bring it.</summary>
    public const string SoundPackages = "pulseaudio pulseaudio-utils";

    /// <summary>The window tests' programs not on PATH (empty when all are there).</summary>
    public static readonly IReadOnlyList<string> MissingWindowPrograms = NotOnPath("Xvfb", "xdotool", "import", "convert");

    /// <summary>The sound tests' programs not on PATH (empty when all are there).</summary>
    public static readonly IReadOnlyList<string> MissingSoundPrograms = NotOnPath("pulseaudio", "pacat", "parec", "pactl");

    public static bool Required => Environment.GetEnvironmentVariable(RequiredVariable) == "1";

    /// <summary>The env program when it can reset ignored signals to their defaults (coreutils 8.31 and later); else null.</summary>
    public static string? DefaultSignals => DefaultSignalsProgram.Value;

    private static readonly Lazy<string?> DefaultSignalsProgram = new(() =>
    {
        try
        {
            Run("env", ["--default-signal=INT,QUIT,HUP,TERM", "true"], TimeSpan.FromSeconds(30), environment: null);
            return "env";
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    });

    /// <summary>The skip reason of the window tests: null when the tools are present or required (then they run and fail loudly).</summary>
    public static string? Missing => Required ? null : MissingWindowTools;

    /// <summary>Null when every window tool is present, else a sentence naming the missing ones.</summary>
    public static string? MissingWindowTools => Sentence(MissingWindowPrograms, WindowPackages, "end-to-end tests");

    /// <summary>Null when the sound tools are present, else a sentence naming the missing ones.</summary>
    public static string? MissingSoundTools => Sentence(MissingSoundPrograms, SoundPackages, "the sound tests");

    /// <summary>Skips the test for the reason given, or fails it where the tools are required.</summary>
    public static void SkipOrFailIf([System.Diagnostics.CodeAnalysis.DoesNotReturnIf(true)] bool condition, string? reason)
    {
        if (!condition)
        {
            return;
        }
        if (Required)
        {
            throw new Xunit.Sdk.XunitException($"{reason}; {RequiredVariable}=1 makes this a failure instead of a skip");
        }
        Skip.If(true, reason);
    }

    public static string Run(string program, params string[] args) => Run(program, args, TimeSpan.FromSeconds(30), environment: null);

    public static string Run(string program, IReadOnlyList<string> args, TimeSpan timeout, IDictionary<string, string>? environment)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                info.Environment[name] = value;
            }
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish within {timeout.TotalSeconds:0} s");
        }
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited with {process.ExitCode}: {errors.Result.Trim()}");
        }
        return output.Result;
    }

    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, program)));

    private static string[] NotOnPath(params string[] programs) => programs.Where(p => !OnPath(p)).ToArray();

    private static string? Sentence(IReadOnlyList<string> missing, string packages, string who) =>
        missing.Count == 0 ? null : $"{who} need {string.Join(", ", missing)} on PATH (Debian: apt-get install {packages})";
}
