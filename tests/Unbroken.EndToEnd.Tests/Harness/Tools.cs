using System.Diagnostics;

namespace Unbroken.EndToEnd.Tests.Harness;

/// <summary>Runs the outside programs the harness leans on, and says whether they are installed.</summary>
internal static class Tools
{
    private static readonly Lazy<string?> MissingTools = new(FindMissing);

    /// <summary>Null when every tool is present, else a sentence naming the missing ones (the skip reason).</summary>
    public static string? Missing => MissingTools.Value;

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

    private static string? FindMissing()
    {
        var missing = new[] { "Xvfb", "xdotool", "import", "convert" }.Where(p => !OnPath(p)).ToArray();
        return missing.Length == 0
            ? null
            : $"end-to-end tests need {string.Join(", ", missing)} on PATH (Debian: apt-get install xvfb xdotool imagemagick)";
    }
}
