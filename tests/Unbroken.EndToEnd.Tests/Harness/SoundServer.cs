using System.Diagnostics;

namespace Unbroken.EndToEnd.Tests.Harness;

/// <summary>
/// A private PulseAudio server with one null sink, so the game has a sound card to play into and the
/// test can record what it played. Everything lives in a temporary folder; Dispose ends it all.
/// A silent stream keeps the sink awake, or the first sound would arrive a second late.
/// </summary>
public sealed class SoundServer : IDisposable
{
    public const int SampleRate = 44100;
    private const string Sink = "game_sink";

    private readonly string root;
    private readonly Process server;
    private readonly List<Process> helpers = new();
    private readonly List<(TimeSpan Arrival, byte[] Chunk)> chunks = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private Process? recorder;

    private SoundServer(string root, Process server, string socket)
    {
        this.root = root;
        this.server = server;
        ServerAddress = "unix:" + socket;
    }

    /// <summary>Null when the tools are present, else the skip reason.</summary>
    public static string? Missing
    {
        get
        {
            var missing = new[] { "pulseaudio", "pacat", "parec" }.Where(p => !Tools.OnPath(p)).ToArray();
            return missing.Length == 0 ? null : $"the sound test needs {string.Join(", ", missing)} (Debian: apt-get install pulseaudio pulseaudio-utils)";
        }
    }

    /// <summary>The PULSE_SERVER value for clients of this server.</summary>
    public string ServerAddress { get; }

    public static SoundServer Start()
    {
        var root = Directory.CreateTempSubdirectory("unbroken-sound-").FullName;
        var socket = Path.Combine(root, "native");
        var info = new ProcessStartInfo("pulseaudio") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--use-pid-file=no",
            $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1",
            $"--load=module-null-sink sink_name={Sink} rate={SampleRate} channels=2",
            "--load=module-always-sink",
        })
        {
            info.ArgumentList.Add(arg);
        }
        // Its own home and runtime folders: nothing of the user's sound set-up is read or touched.
        info.Environment["HOME"] = root;
        info.Environment["XDG_RUNTIME_DIR"] = root;
        info.Environment["XDG_CONFIG_HOME"] = root;
        var process = Process.Start(info) ?? throw new InvalidOperationException("pulseaudio did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var sound = new SoundServer(root, process, socket);
        try
        {
            AppUnderTest.WaitUntil(() => File.Exists(socket) || process.HasExited, TimeSpan.FromSeconds(10), "the sound server's socket");
            if (process.HasExited)
            {
                throw new InvalidOperationException($"pulseaudio exited with {process.ExitCode}");
            }
            sound.helpers.Add(sound.StartClient("pacat", "--playback", "/dev/zero"));
            return sound;
        }
        catch
        {
            sound.Dispose();
            throw;
        }
    }

    public void StartRecording()
    {
        recorder = StartClient("parec");
        var output = recorder.StandardOutput.BaseStream;
        var thread = new Thread(() =>
        {
            var buffer = new byte[4096];
            int read;
            while ((read = output.Read(buffer, 0, buffer.Length)) > 0)
            {
                lock (chunks)
                {
                    chunks.Add((clock.Elapsed, buffer[..read]));
                }
            }
        }) { IsBackground = true };
        thread.Start();
    }

    /// <summary>A point in time on the recording's clock.</summary>
    public TimeSpan Now => clock.Elapsed;

    /// <summary>
    /// Root mean square (0..1) of what arrived between the two moments. Chunks are placed by their
    /// arrival, not by byte offsets, which drift as the server buffers.
    /// </summary>
    public double Rms(TimeSpan from, TimeSpan to)
    {
        double sum = 0;
        long count = 0;
        lock (chunks)
        {
            foreach (var (arrival, chunk) in chunks)
            {
                if (arrival < from || arrival > to)
                {
                    continue;
                }
                for (var i = 0; i + 1 < chunk.Length; i += 2)
                {
                    var sample = (short)(chunk[i] | chunk[i + 1] << 8) / 32768.0;
                    sum += sample * sample;
                    count++;
                }
            }
        }
        return count == 0 ? 0 : Math.Sqrt(sum / count);
    }

    public void Dispose()
    {
        foreach (var process in helpers.Append(recorder).Append(server))
        {
            if (process is null)
            {
                continue;
            }
            try
            {
                if (!process.HasExited)
                {
                    process.Kill();
                    process.WaitForExit(5000);
                }
            }
            catch (InvalidOperationException)
            {
                // Never started or already gone.
            }
            process.Dispose();
        }
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // The server's socket may linger for a moment; the temp folder is cleaned eventually.
        }
    }

    /// <summary>pacat or parec on the null sink: 16-bit mono at <see cref="SampleRate"/>.</summary>
    private Process StartClient(string program, params string[] extra)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        var device = program == "parec" ? Sink + ".monitor" : Sink;
        foreach (var arg in new[] { "-d", device, "--format=s16le", $"--rate={SampleRate}", "--channels=1", "--raw", "--latency-msec=20" }.Concat(extra))
        {
            info.ArgumentList.Add(arg);
        }
        info.Environment["PULSE_SERVER"] = ServerAddress;
        info.Environment["HOME"] = root;
        var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }
}
