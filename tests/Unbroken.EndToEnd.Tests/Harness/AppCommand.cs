using System.Diagnostics;

namespace Unbroken.EndToEnd.Tests.Harness;

/// <summary>Runs the game for a command that never opens a window (usage errors, --help, --version).</summary>
public static class AppCommand
{
    public static (int ExitCode, string Output, string Errors) Run(params string[] args)
    {
        var info = new ProcessStartInfo(AppBuild.Executable) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        // No display at all: if the game tried to open a window, it would fail instead of hanging.
        info.Environment.Remove("DISPLAY");
        var scratch = Directory.CreateTempSubdirectory("unbroken-e2e-cmd-").FullName;
        info.Environment["XDG_CONFIG_HOME"] = scratch;
        info.Environment["XDG_STATE_HOME"] = scratch;
        info.Environment["XDG_DATA_HOME"] = scratch;
        info.Environment["HOME"] = scratch;
        try
        {
            using var process = Process.Start(info)!;
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                process.Kill();
                throw new TimeoutException($"unbroken {string.Join(' ', args)} did not finish");
            }
            return (process.ExitCode, output, errors.Result);
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }
}
