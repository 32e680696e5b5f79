using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Unbroken.EndToEnd.Tests.Harness;

/// <summary>An Xvfb server on a free display number, reachable only through its local socket; killed on Dispose.</summary>
public sealed class VirtualDisplay : IDisposable
{
    public const int Width = 1280;
    public const int Height = 800;

    private static int nextNumber = 140 + Environment.ProcessId % 200;
    private readonly Process server;

    private VirtualDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, e.g. ":141".</summary>
    public string Name { get; }

    public static VirtualDisplay Start()
    {
        if (Tools.MissingWindowTools is { } missing)
        {
            // Only reached when a skip was turned into a failure (see Tools.Required).
            throw new InvalidOperationException($"{missing}; {Tools.RequiredVariable}=1 makes this a failure instead of a skip");
        }
        for (var attempt = 0; attempt < 50; attempt++)
        {
            var number = Interlocked.Increment(ref nextNumber) % 900 + 100;
            if (InUse(number))
            {
                continue;
            }
            var info = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
            // -noreset: a server whose last client leaves would otherwise reset and refuse the next one for a moment.
            // No key repeat: on a loaded machine a key held for two slow frames would otherwise repeat.
            foreach (var arg in new[] { $":{number}", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp", "-noreset", "-r", "-ardelay", "60000" })
            {
                info.ArgumentList.Add(arg);
            }
            var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed < TimeSpan.FromSeconds(30) && !process.HasExited)
            {
                // A stale socket may still lie there: ready means our server's lock and a socket.
                if (LockOwner(number) == process.Id && File.Exists($"/tmp/.X11-unix/X{number}"))
                {
                    return new VirtualDisplay(process, $":{number}");
                }
                Thread.Sleep(20);
            }
            // Lost a race for the number (or Xvfb failed): clean up and try the next one.
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(2000);
            }
            process.Dispose();
        }
        throw new InvalidOperationException("could not start Xvfb on any free display number");
    }

    public void Dispose()
    {
        try
        {
            // SIGTERM lets Xvfb remove its lock file and socket; SIGKILL would leave both behind.
            if (!server.HasExited && kill(server.Id, SigTerm) == 0 && server.WaitForExit(5000))
            {
                return;
            }
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        finally
        {
            server.Dispose();
        }
    }

    /// <summary>A display number is taken while the process named in its lock file lives (Xvfb reclaims stale locks).</summary>
    private static bool InUse(int number) => LockOwner(number) is { } pid
        ? pid < 0 || Directory.Exists($"/proc/{pid}")
        : File.Exists($"/tmp/.X11-unix/X{number}");

    /// <summary>The pid in the display's lock file; null without one, -1 when it cannot be read.</summary>
    private static int? LockOwner(int number)
    {
        var lockFile = $"/tmp/.X{number}-lock";
        try
        {
            return File.Exists(lockFile) ? int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) ? pid : -1 : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return -1;
        }
    }

    private const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
