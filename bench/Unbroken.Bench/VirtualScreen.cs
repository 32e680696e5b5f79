/*
 * Start tries display numbers 120 to 219 in turn, launches Xvfb on one that looks free, and
 * returns an object owning that process once the server's socket file exists. A number whose
 * server exits early, or shows no socket within 10 seconds, is given up for the next. Dispose then
 * kills the server, so the object must outlive its X clients.
 */
using System.Diagnostics;

namespace Unbroken.Bench;

/// <summary>An Xvfb server of our own on a free display number, ended on Dispose.</summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process server;

    private VirtualScreen(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    public string Display { get; }

    public static VirtualScreen Start(int width = 1280, int height = 800)
    {
        for (var number = 120; number < 220; number++)
        {
            // Either file marks the number as taken, even a lock without a socket.
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                continue;
            }
            var info = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { $":{number}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
            {
                info.ArgumentList.Add(arg);
            }
            var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
            // Both outputs are redirected, so they are drained here; a full pipe would block the
            // server.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !process.HasExited)
            {
                // The socket file is the ready signal.
                if (File.Exists($"/tmp/.X11-unix/X{number}"))
                {
                    return new VirtualScreen(process, $":{number}");
                }
                Thread.Sleep(20);
            }
            if (!process.HasExited)
            {
                process.Kill();
            }
            process.Dispose();
        }
        throw new InvalidOperationException("no free display number for Xvfb");
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        server.Dispose();
    }
}
