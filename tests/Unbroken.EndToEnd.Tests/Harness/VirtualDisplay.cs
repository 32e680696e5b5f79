using System.Diagnostics;

namespace Unbroken.EndToEnd.Tests.Harness;

/// <summary>An Xvfb server on a free display number, reachable only through its local socket; killed on Dispose.</summary>
public sealed class VirtualDisplay : IDisposable
{
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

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
        for (var attempt = 0; attempt < 50; attempt++)
        {
            var number = Interlocked.Increment(ref nextNumber) % 900 + 100;
            if (IsTaken(number))
            {
                continue;
            }
            RemoveLeftovers(number);
            var info = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { $":{number}", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp" })
            {
                info.ArgumentList.Add(arg);
            }
            var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed < TimeSpan.FromSeconds(10) && !process.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{number}"))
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

    /// <summary>
    /// A number is taken while a live process holds its lock. A lock left by a killed server (its pid gone)
    /// does not count: Xvfb replaces stale locks itself, and skipping them would use up the numbers over runs.
    /// </summary>
    private static bool IsTaken(int number)
    {
        var lockFile = $"/tmp/.X{number}-lock";
        if (!File.Exists(lockFile))
        {
            return false;
        }
        try
        {
            var text = File.ReadAllText(lockFile).Trim();
            return !int.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out var pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Deletes a dead server's lock and socket, so the readiness check below sees only the new server's socket.</summary>
    private static void RemoveLeftovers(int number)
    {
        foreach (var path in new[] { $"/tmp/.X{number}-lock", $"/tmp/.X11-unix/X{number}" })
        {
            try
            {
                File.Delete(path);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    public void Dispose()
    {
        try
        {
            if (!server.HasExited)
            {
                // SIGTERM first, so the server removes its lock and socket; SIGKILL only if it hangs.
                _ = kill(server.Id, 15);
                if (!server.WaitForExit(3000))
                {
                    server.Kill();
                    server.WaitForExit(5000);
                }
            }
        }
        finally
        {
            server.Dispose();
        }
    }
}
