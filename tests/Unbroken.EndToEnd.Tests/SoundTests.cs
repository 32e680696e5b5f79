using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

/// <summary>
/// What the player hears: the game plays into a private PulseAudio null sink, and the sink's monitor is
/// recorded while level 1 takes its one move. Chunks are timed by their arrival, not by byte offsets.
/// </summary>
public sealed class SoundTests
{
    private static readonly TimeSpan Timeout = AppUnderTest.DrawTimeout;

    // Silence on a null sink reads exactly 0; the quietest effect is far above this.
    private const double AudibleRms = 0.002;

    // The floor is the loudest chunk of this long a stretch, this long after the first press (or its sound).
    private const double FloorSeconds = 0.5;

    // How long the recording must run past the accepted move before silence with effects off counts.
    private const double ListenSeconds = 1.5;

    // Each step waits for what the recording shows, not for a time: on a loaded machine a frame, the
    // sound server and the recorder may each run late, and a sound that comes late is still the move's.
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_accepted_move_is_heard_and_not_at_all_with_effects_off(bool effectsOn)
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var server = SoundServer.TryStart(out var whyNot);
        Tools.SkipOrFailIf(server is null, whyNot);

        using var app = AppUnderTest.Prepare();
        WritePreferences(app, effectsOn);
        // This game's variable only: the test host's environment is shared by the cases running beside it.
        app.Environment["PULSE_SERVER"] = server.Address;
        app.Start("--level", "1");
        app.WaitForWindow();
        app.WaitForScene("GameScene");
        Assert.DoesNotContain("no audio output", app.ReadLog());

        var (first, second) = DotsOfLevelOne();
        var firstAt = server.Now;
        app.Click(app.WorldToWindow(first));        // starts the path, with a sound of its own when effects are on
        AppUnderTest.WaitUntil(() => app.ReadLog().Contains("GameManager::OnDotClickOrMove current=", StringComparison.Ordinal), Timeout, "the first press to be taken");
        // The floor: what the sink carries half a second to a second after the first press. With effects on that
        // counts from when the press's own sound was heard: on a loaded machine it may arrive a second or more
        // after the game took the press, and in the floor it would set the bar above any effect.
        var anchor = server.Now;
        if (effectsOn)
        {
            AppUnderTest.WaitUntil(() => server.FirstAbove(AudibleRms, firstAt) is not null, Timeout, "the first press to be heard");
            anchor = server.FirstAbove(AudibleRms, firstAt)!.Value;
        }
        AppUnderTest.WaitUntil(() => server.LastArrival >= anchor + 2 * FloorSeconds, Timeout, "a second of recording after the first press");
        var floor = server.LoudestSince(server.LastArrival - FloorSeconds);
        app.MoveTo(app.WorldToWindow(second));
        app.WaitForInputTaken();
        var clickAt = server.Now;
        app.PressButton();                          // draws the line: the accepted move
        app.ReleaseButton();
        AppUnderTest.WaitUntil(() => app.ReadLog().Contains("New Line conected", StringComparison.Ordinal), Timeout, "the move to be accepted");

        var threshold = Math.Max(AudibleRms, 3 * floor);
        if (effectsOn)
        {
            AppUnderTest.WaitUntil(() => server.FirstAbove(threshold, clickAt) is not null, Timeout, $"the accepted move to be heard above {threshold:0.#####} (floor {floor:0.#####})");
        }
        else
        {
            var acceptedAt = server.Now;
            AppUnderTest.WaitUntil(() => server.LastArrival >= acceptedAt + ListenSeconds, Timeout, $"{ListenSeconds} s more of recording");
            var heard = server.FirstAbove(threshold, firstAt);
            Assert.True(heard is null, $"sound at {(heard - firstAt)?.ToString("0.000", CultureInfo.InvariantCulture)} s after the first press with effects off (loudest {server.LoudestSince(firstAt):0.#####})");
        }

        app.Signal(15);
        Assert.Equal(0, app.WaitForExit(AppUnderTest.ExitTimeout));
        Assert.Empty(app.LogErrors());
    }

    /// <summary>Music off in both runs, so only the effects are measured.</summary>
    private static void WritePreferences(AppUnderTest app, bool effectsOn)
    {
        // The folder has to exist before the file is written, as the game has not run yet.
        Directory.CreateDirectory(Path.GetDirectoryName(app.PreferencesPath)!);
        var strings = new Dictionary<string, string> { ["musicIsOn"] = "false", ["soundIsOn"] = effectsOn ? "true" : "false" };
        var document = new Dictionary<string, object> { ["ints"] = new Dictionary<string, int>(), ["floats"] = new Dictionary<string, float>(), ["strings"] = strings };
        File.WriteAllText(app.PreferencesPath, JsonSerializer.Serialize(document));
    }

    /// <summary>
    /// Takes the two ends of the figure's first line instead of the order in the dot names; level 1
    /// has one move, so this line is that move.
    /// </summary>
    private static (Vector2 First, Vector2 Second) DotsOfLevelOne()
    {
        var content = Path.Combine(AppBuild.RepositoryRoot, "content");
        var entry = File.ReadAllText(Path.Combine(content, "levels.txt")).Split('#', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)[0];
        var name = entry[(entry.IndexOf(':') + 1)..];
        using var figure = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "figures", name + ".json")));
        var dots = figure.RootElement.GetProperty("dots").EnumerateArray().ToArray();
        var line = figure.RootElement.GetProperty("lines")[0];
        // Lines refer to dots by their index in the figure's dot array.
        Vector2 At(int index) => new(dots[index].GetProperty("x").GetSingle(), dots[index].GetProperty("y").GetSingle());
        return (At(line[0].GetInt32()), At(line[1].GetInt32()));
    }

    /// <summary>
    /// A PulseAudio server of this test alone (own socket and folders), with a null sink kept awake by a
    /// silent stream and its monitor recorded as mono 16-bit at 44.1 kHz. Dispose ends the three
    /// processes it started.
    /// </summary>
    private sealed class SoundServer : IDisposable
    {
        private const int SampleRate = 44100;

        private readonly string root;
        private readonly Process daemon;
        private readonly List<Process> streams = new();
        /// <summary>
        /// Filled by the reader thread and searched by the test thread, so access goes through a
        /// lock on the list.
        /// </summary>
        private readonly List<(double ArrivedSeconds, double Rms)> chunks = new();
        /// <summary>
        /// The one time base: chunk arrivals and the test's click time both come from it and can be
        /// compared directly.
        /// </summary>
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private Thread? reader;

        private SoundServer(string root, Process daemon)
        {
            this.root = root;
            this.daemon = daemon;
            // Must name the same socket path that TryStart passes to the protocol module.
            Address = "unix:" + Path.Combine(root, "native");
        }

        public string Address { get; }

        public double Now => clock.Elapsed.TotalSeconds;

        /// <summary>
        /// Returns a server that answers and is recording, or null with the reason in whyNot; on
        /// failure it has already cleaned up.
        /// </summary>
        public static SoundServer? TryStart(out string whyNot)
        {
            if (Tools.MissingSoundTools is { } missing)
            {
                whyNot = missing;
                return null;
            }
            var root = Directory.CreateTempSubdirectory("unbroken-e2e-pulse-").FullName;
            // Both outputs are redirected and must then be drained, or a full pipe would block the
            // daemon.
            var info = new ProcessStartInfo("pulseaudio") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[]
            {
                "--daemonize=no", "-n", "--exit-idle-time=-1", "--disallow-exit", "--log-target=stderr",
                $"--load=module-native-protocol-unix auth-anonymous=1 socket={Path.Combine(root, "native")}",
                $"--load=module-null-sink sink_name=game_sink rate={SampleRate} channels=2",
                "--load=module-always-sink",
            })
            {
                // ArgumentList passes an entry as one argument, so the spaces inside the --load
                // options need no quoting.
                info.ArgumentList.Add(arg);
            }
            // Home, runtime and state folders all point into the temp folder, which keeps this
            // daemon apart from the user's own sound server and its settings.
            info.Environment["HOME"] = root;
            info.Environment["XDG_RUNTIME_DIR"] = root;
            info.Environment["PULSE_RUNTIME_PATH"] = root;
            info.Environment["PULSE_STATE_PATH"] = root;
            info.Environment.Remove("DISPLAY");
            var daemon = Process.Start(info)!;
            var log = new System.Text.StringBuilder();
            // Called on another thread while the failure path may be reading the text, hence the
            // lock.
            daemon.ErrorDataReceived += (_, e) => { lock (log) { log.AppendLine(e.Data); } };
            daemon.OutputDataReceived += (_, _) => { };
            daemon.BeginErrorReadLine();
            daemon.BeginOutputReadLine();
            // Created before the wait, so that Dispose can end the daemon and remove the folder if
            // it does not come up.
            var server = new SoundServer(root, daemon);
            try
            {
                AppUnderTest.WaitUntil(server.Answers, TimeSpan.FromSeconds(60), "the sound server to answer");
                server.StartStreams();
                whyNot = "";
                return server;
            }
            catch (Exception e) when (e is TimeoutException or InvalidOperationException)
            {
                string text;
                // The log is copied before Dispose ends the daemon, so the reason can include what
                // it printed.
                lock (log)
                {
                    text = log.ToString();
                }
                server.Dispose();
                whyNot = $"no PulseAudio null sink could be started here ({e.Message}): {text.Trim()}";
                return null;
            }
        }

        private bool Answers()
        {
            // A daemon that has exited will not answer later, so this throws instead of returning
            // false for another try.
            if (daemon.HasExited)
            {
                throw new InvalidOperationException($"pulseaudio exited with {daemon.ExitCode}");
            }
            try
            {
                Tools.Run("pactl", new[] { "info" }, TimeSpan.FromSeconds(20), new Dictionary<string, string> { ["PULSE_SERVER"] = Address });
                return true;
            }
            catch (Exception e) when (e is InvalidOperationException or TimeoutException)
            {
                return false;
            }
        }

        private void StartStreams()
        {
            // Player and recorder share this format: signed 16-bit little-endian mono, the layout
            // Read decodes. The short latency keeps arrival times close to when the sound was
            // played.
            var format = new[] { "--format=s16le", $"--rate={SampleRate}", "--channels=1", "--raw", "--latency-msec=20" };
            // A silent stream keeps the sink running, or the first sound arrives a second late.
            streams.Add(Stream("pacat", ["--playback", "-d", "game_sink", .. format, "/dev/zero"], redirectOutput: false));
            var recorder = Stream("parec", ["-d", "game_sink.monitor", .. format], redirectOutput: true);
            streams.Add(recorder);
            // A background thread does not keep the test process alive if the recorder should
            // hang.
            reader = new Thread(() => Read(recorder.StandardOutput.BaseStream)) { IsBackground = true, Name = "sink monitor" };
            reader.Start();
        }

        private Process Stream(string program, string[] args, bool redirectOutput)
        {
            var info = new ProcessStartInfo(program) { RedirectStandardOutput = redirectOutput, RedirectStandardError = true };
            foreach (var arg in args)
            {
                info.ArgumentList.Add(arg);
            }
            info.Environment["PULSE_SERVER"] = Address;
            var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
            // The empty handler with BeginErrorReadLine discards the program's messages, so its
            // error pipe cannot fill up and stall it.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            return process;
        }

        /// <summary>
        /// Runs until the recorder's output ends and stores one arrival time and one root mean
        /// square per read. A read may stop in the middle of a sample, so an odd last byte is
        /// carried into the next one.
        /// </summary>
        private void Read(Stream monitor)
        {
            var buffer = new byte[4096];
            var carry = -1;
            try
            {
                int count;
                while ((count = monitor.Read(buffer, 0, buffer.Length)) > 0)
                {
                    // Stamped before the calculation, so that computing does not add to the
                    // measured delay.
                    var arrived = Now;
                    double sum = 0;
                    var samples = 0;
                    var i = 0;
                    if (carry >= 0)
                    {
                        // The carried byte is the low half: 0x34 followed by 0x12 gives 0x1234 =
                        // 4660, and 4660 / 32768 is about 0.142. The cast to short restores the
                        // sign.
                        var s = (short)(carry | (buffer[0] << 8)) / 32768.0;
                        sum += s * s;
                        samples++;
                        i = 1;
                        carry = -1;
                    }
                    for (; i + 1 < count; i += 2)
                    {
                        var s = (short)(buffer[i] | (buffer[i + 1] << 8)) / 32768.0;
                        sum += s * s;
                        samples++;
                    }
                    // After 5 bytes with nothing carried, two samples are done, i is 4 and the
                    // fifth byte is kept.
                    if (i < count)
                    {
                        carry = buffer[i];
                    }
                    // A read of a single byte with nothing carried completes no sample; skipping
                    // it avoids dividing zero by zero.
                    if (samples > 0)
                    {
                        lock (chunks)
                        {
                            chunks.Add((arrived, Math.Sqrt(sum / samples)));
                        }
                    }
                }
            }
            catch (IOException)
            {
                // The recorder was ended.
            }
        }

        /// <summary>Arrival time of the newest chunk recorded, or -1.</summary>
        public double LastArrival
        {
            get
            {
                lock (chunks)
                {
                    return chunks.Count == 0 ? -1 : chunks[^1].ArrivedSeconds;
                }
            }
        }

        public double LoudestSince(double seconds)
        {
            lock (chunks)
            {
                // DefaultIfEmpty makes the result 0 when no chunk arrived in that span, where Max
                // would otherwise throw.
                return chunks.Where(c => c.ArrivedSeconds >= seconds).Select(c => c.Rms).DefaultIfEmpty(0).Max();
            }
        }

        /// <summary>Arrival time of the first chunk after <paramref name="seconds"/> louder than the level, or null.</summary>
        public double? FirstAbove(double rms, double seconds)
        {
            lock (chunks)
            {
                // A single thread appends in order of arrival, so the first match is also the
                // earliest.
                foreach (var c in chunks)
                {
                    if (c.ArrivedSeconds >= seconds && c.Rms > rms)
                    {
                        return c.ArrivedSeconds;
                    }
                }
            }
            return null;
        }

        public void Dispose()
        {
            // The streams are ended before the daemon. With the recorder gone its pipe closes,
            // which lets the reader thread finish before the Join below.
            foreach (var process in streams.Append(daemon))
            {
                try
                {
                    // One that has exited needs no Kill but is still disposed below.
                    if (!process.HasExited)
                    {
                        process.Kill();
                        process.WaitForExit(3000);
                    }
                }
                catch (InvalidOperationException)
                {
                    // Already gone.
                }
                process.Dispose();
            }
            reader?.Join(2000);
            try
            {
                // Comes last, because the daemon keeps its socket and state in this folder while
                // it runs.
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
                // A socket still held; the temp folder gets cleaned by the system.
            }
        }
    }
}
