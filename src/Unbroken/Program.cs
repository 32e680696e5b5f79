using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Unbroken.Desktop;
using Unbroken.Desktop.Audio;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Platform;
using Unbroken.Engine.Storage;
using Unbroken.Game;

namespace Unbroken;

internal static class Program
{
    private const int ExitOk = 0;
    private const int ExitFailure = 1;
    private const int ExitUsage = 2;

    private static volatile bool stopSignalled;

    private static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error, out var usageHelps);
        if (options is null)
        {
            Console.Error.WriteLine($"unbroken: {error}");
            if (!usageHelps)
            {
                return ExitUsage;
            }
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (options.Version)
        {
            Console.WriteLine($"unbroken {VersionText}");
            return ExitOk;
        }

        var locations = FileLocations.FromEnvironment();
        if (!options.Verbose)
        {
            // With --verbose the whole log is on the console already, this line with it.
            Log.UserChannel = sentence => Console.Error.WriteLine($"unbroken: {sentence}");
        }
        // Lines logged before the log file is open (it opens on a worker, see Run) wait for it.
        Log.HoldLines();
        var start = new SideStart(options, locations);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Log.Error($"Program::Main unhandled exception on a background thread: {e.ExceptionObject}");
        try
        {
            if (options.ScreenshotPath is { } shot && ScreenshotProblem(shot) is { } unwritable)
            {
                Log.Tell(LogLevel.Error, "Program::Main", $"--screenshot '{shot}' {unwritable}");
                return ExitFailure;
            }
            return Run(options, locations, start);
        }
        catch (Exception e)
        {
            Log.Error($"Program::Main unhandled exception: {e}");
            Console.Error.WriteLine($"unbroken: {e.Message} (details in {start.LogFile.Path})");
            return ExitFailure;
        }
        finally
        {
            start.Dispose();
        }
    }

    private static string? versionText;

    private static string VersionText => versionText ??=
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    /// <summary>
    /// The start's work besides the window, done on a thread of its own while the main thread connects to
    /// the display and raylib opens the window: that is native work, so the two do not wait on each other
    /// (two threads running cold managed code mostly queue on the runtime's locks instead, so this begins
    /// only then). First the remembered window, which the window's size needs; then the JIT profile, content
    /// reading, the log file, the settings, the preferences and the sound output. Asking for any result
    /// but the window waits for all of it.
    /// </summary>
    private sealed class SideStart(CommandLineOptions options, FileLocations locations) : IDisposable
    {
        private readonly ManualResetEventSlim windowRead = new();
        private readonly ManualResetEventSlim fontsRead = new();
        private Thread? thread;
        private RememberedWindow? window;
        private FileLogSink? logFile;
        private GameSettings? settings;
        private PreferenceStore? preferences;
        private IAudioDevice? audio;
        private bool openAudio;
        private System.Runtime.ExceptionServices.ExceptionDispatchInfo? failure;
        private System.Runtime.ExceptionServices.ExceptionDispatchInfo? windowFailure;

        /// <param name="withAudio">Open the sound output too (the window is about to open; not on the ways out before it).</param>
        public void Begin(bool withAudio = false)
        {
            if (thread is not null)
            {
                return;
            }
            openAudio = withAudio;
            // A thread rather than the pool: the pool's first use costs the waiting main thread milliseconds.
            thread = new Thread(Work) { Name = "start-up", IsBackground = true };
            thread.Start();
        }

        /// <summary>window.json's place and full-screen state, with the command line's say; waits only for that file.</summary>
        public RememberedWindow Window
        {
            get
            {
                Begin();
                windowRead.Wait();
                windowFailure?.Throw();
                return window!;
            }
        }

        public string WindowFile { get; } = Path.Combine(locations.StateDirectory, WindowStateFile.FileName);

        /// <summary>The font sizes the last run's first frame used (see <see cref="FontSizesFile"/>); read right after window.json.</summary>
        public IReadOnlyList<int> FontSizes
        {
            get
            {
                Begin();
                fontsRead.Wait();
                return fontSizes;
            }
        }

        public string FontSizesPath { get; } = Path.Combine(locations.StateDirectory, FontSizesFile.FileName);

        private IReadOnlyList<int> fontSizes = [];

        /// <summary>The log file. Opening it never fails: a file it cannot write sends the lines to the console.</summary>
        public FileLogSink LogFile
        {
            get
            {
                Wait();
                if (logFile is null)
                {
                    failure!.Throw();
                }
                return logFile!;
            }
        }

        public GameSettings Settings => Result(() => settings!);

        public PreferenceStore Preferences => Result(() => preferences!);

        /// <summary>The sound output opened beside the window, handed over once; null if it was not opened here.</summary>
        public IAudioDevice? TakeAudio()
        {
            var device = Result(() => audio);
            audio = null;
            return device;
        }

        /// <summary>Waits for the work and closes a sound output nobody took (the window failed to open).</summary>
        public void Dispose()
        {
            Wait();
            audio?.Dispose();
            audio = null;
            logFile?.Dispose();
            windowRead.Dispose();
            fontsRead.Dispose();
        }

        private void Wait()
        {
            Begin();
            thread!.Join();
        }

        private T Result<T>(Func<T> value)
        {
            Wait();
            failure?.Throw();
            return value();
        }

        private void Work()
        {
            try
            {
                try
                {
                    var saved = WindowStateFile.Load(WindowFile);
                    window = new RememberedWindow(saved?.Placement, options.Fullscreen || (!options.Windowed && saved?.Fullscreen == true));
                }
                catch (Exception e)
                {
                    // Rethrown on the main thread; the rest goes on, so that the failure reaches the log.
                    windowFailure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
                }
                finally
                {
                    windowRead.Set();
                }
                try
                {
                    // After the window's file: the window opens with that, the fonts are asked for once it is up.
                    fontSizes = FontSizesFile.Load(FontSizesPath);
                }
                finally
                {
                    fontsRead.Set();
                }
                StartJitProfile(locations.StateDirectory);
                GameStart.Preload(locations.ContentDirectory, options.Level, options.Scene);
                PrepareCasing();
                logFile = OpenLog(locations, options.Verbose);
                Log.StopHolding();
                Log.Info($"Program::Run unbroken {VersionText} on {RuntimeInformation.OSDescription}; content in '{locations.ContentDirectory}'");
                var settingsPath = options.ConfigPath ?? Path.Combine(locations.ConfigDirectory, SettingsFile.DefaultFileName);
                settings = SettingsFile.Load(settingsPath, mustExist: options.ConfigPath is not null);
                preferences = new PreferenceStore(locations.PreferencesFile);
                preferences.PrepareSave();
                if (openAudio)
                {
                    // Last: the sound server's libraries load here, and the window needs the device only once it is up.
                    audio = RaylibAudioDevice.Open();
                }
            }
            catch (Exception e)
            {
                // Rethrown on the main thread, which reports it as it reports its own failures.
                failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
            }
        }
    }

    private static int Run(CommandLineOptions options, FileLocations locations, SideStart start)
    {
        start.Begin(withAudio: true);
        // A closed terminal (SIGHUP) and SIGQUIT end the run like SIGTERM: hooks, save, exit 0.
        using var stopOnTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopGracefully);
        using var stopOnInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopGracefully);
        using var stopOnHup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, StopGracefully);
        using var stopOnQuit = PosixSignalRegistration.Create(PosixSignal.SIGQUIT, StopGracefully);
        using var host = new DesktopHost(new DesktopOptions
        {
            ContentDirectory = locations.ContentDirectory,
            Remembered = () => start.Window,
            FontSizes = () => start.FontSizes,
            Version = VersionText,
            Audio = start.TakeAudio,
            // Test drivers ask for it; see FrameMarker.
            FrameMarkerPath = Environment.GetEnvironmentVariable("UNBROKEN_FRAME_MARKER") is { Length: > 0 } marker ? marker : null,
            // Test drivers find buttons by name with it; see SceneMapFile.
            SceneMapPath = Environment.GetEnvironmentVariable("UNBROKEN_SCENE_MAP") is { Length: > 0 } map ? map : null,
        });
        // The start-up profile is complete once the first frame is drawn: written then, beside the frame's
        // rasterising and swap, it is off the way out (the runtime would otherwise write it at exit, in
        // thousands of small writes). While it is written, every method this thread runs for the first time
        // waits for it (the runtime records them under the same lock), so it starts where this thread has
        // milliseconds of native work ahead; the way out waits for it, as a profile cut short is no profile.
        Thread? profileWriter = null;
        host.FirstFrameDrawn += () =>
        {
            profileWriter = new Thread(() => System.Runtime.ProfileOptimization.StartProfile(null)) { Name = "start-up profile", IsBackground = true };
            profileWriter.Start();
        };
        var settings = start.Settings;
        var preferences = start.Preferences;
        var world = new World(host.Platform, preferences);
        host.DisplayLost = () =>
        {
            // Asked to stop (Ctrl+C under xvfb-run stops the X server too): the quit the user wanted.
            // The server dies at once while the game's signal is still on its way to the handler.
            var asked = SpinWait.SpinUntil(() => stopSignalled, TimeSpan.FromMilliseconds(200));
            const string Lost = "the connection to the X server was lost; saving and quitting";
            if (asked)
            {
                Log.Info("Program::Run " + Lost);
            }
            else
            {
                Log.Tell(LogLevel.Error, "Program::Run", Lost);
            }
            world.Shutdown();
            profileWriter?.Join(ProfileWriteBound);
            Log.Info($"Program::Run ended after {host.FramesPresented} frames, without the window");
            return asked ? ExitOk : ExitFailure;
        };
        if (options.Code is { } shared)
        {
            Game.Editor.EditorSession.Open(shared, null, $"Opened a shared figure of {shared.Dots.Count} dots and {shared.Lines.Count} lines: TEST plays it, SAVE keeps it");
        }
        GameStart.Start(world, settings, options.Level, options.Code is null ? options.Scene : Game.Editor.EditorScreen.SceneName, options.Daily);
        if (options.ScreenshotPath is { } screenshotPath)
        {
            host.CaptureFrame(options.ScreenshotFrame ?? CommandLineOptions.DefaultScreenshotFrame, screenshotPath);
        }

        host.Run(world, () => stopSignalled || host.CaptureDone || (options.BenchFirstFrame && host.FramesPresented > 0));
        if (stopSignalled)
        {
            Log.Info("Program::Run stopped by a signal");
        }
        world.Shutdown();
        WindowStateFile.Save(start.WindowFile, host.Placement, host.IsFullscreen);
        if (host.FirstFrameFontSizes is { } fontSizes)
        {
            FontSizesFile.Save(start.FontSizesPath, fontSizes);
        }
        profileWriter?.Join(ProfileWriteBound);
        host.EndsProcess = true;
        if (options.BenchFirstFrame && host.FirstFrameSeconds is { } seconds)
        {
            Console.WriteLine(FormattableString.Invariant($"first-frame-seconds {seconds:0.0000}"));
        }
        Log.Info($"Program::Run ended after {host.FramesPresented} frames");
        return options.ScreenshotPath is not null && !host.CaptureSucceeded ? ExitFailure : ExitOk;
    }

    /// <summary>Why a screenshot could not be written there, checked before the window opens; null when it can.</summary>
    private static string? ScreenshotProblem(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            return "is a folder; give a file name such as shot.png";
        }
        // The capture makes missing folders, so the nearest folder that exists is the one to write in.
        var folder = Path.GetDirectoryName(full) ?? ".";
        while (!Directory.Exists(folder))
        {
            if (File.Exists(folder))
            {
                return $"cannot be written: '{folder}' is a file, not a folder";
            }
            folder = Path.GetDirectoryName(folder) ?? ".";
        }
        // Only trying tells: permissions, read-only mounts and ACLs all answer here.
        var probe = Path.Combine(folder, $".unbroken-write-test-{Environment.ProcessId}");
        try
        {
            using (File.Create(probe, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be written: the folder '{folder}' is not writable";
        }
    }

    private static void StopGracefully(PosixSignalContext context)
    {
        // Keep the process alive: the loop sees the flag, runs the quit hooks and saves before exiting.
        context.Cancel = true;
        stopSignalled = true;
    }

    /// <summary>
    /// Methods the previous run compiled at start-up are compiled again on a spare core from the start of
    /// this one (the code not precompiled: generic code over the game's own types), so the first frame does not
    /// wait for them. The profile lives in the state folder; without it the run simply records one, up to the
    /// first frame (see Run).
    /// </summary>
    public const string JitProfileName = "startup.jitprofile";

    // A few dozen KiB written in a few milliseconds; a folder on a stalled disk must not hold the exit longer.
    private static readonly TimeSpan ProfileWriteBound = TimeSpan.FromSeconds(2);

    private static void StartJitProfile(string stateDirectory)
    {
        try
        {
            Directory.CreateDirectory(stateDirectory);
            // The runtime opens the profile by name, blocking and through links: a pipe there would hold
            // the start (the profile is read first) and a link would have the exit write through it.
            var profile = Path.Combine(stateDirectory, JitProfileName);
            var kind = BoundedFile.KindAt(profile);
            if (kind == BoundedFile.SymbolicLink)
            {
                File.Delete(profile);
            }
            else if (kind is not null && kind != BoundedFile.RegularFile)
            {
                Log.Tell(LogLevel.Warning, "Program::StartJitProfile", $"'{profile}' is {kind}, not a regular file; start-up runs without its profile until it is removed");
                return;
            }
            System.Runtime.ProfileOptimization.SetProfileRoot(stateDirectory);
            System.Runtime.ProfileOptimization.StartProfile(JitProfileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only start-up speed is lost; the log (opened next) reports an unwritable folder.
        }
    }

    /// <summary>
    /// Upper- and lower-casing text is ready only once the runtime has checked the culture's casing rules, which
    /// on Linux means building a collator (about 10 ms); done here, beside the window, the first screen's
    /// labels do not wait for it. The cultures' data is shared by every thread.
    /// </summary>
    private static void PrepareCasing()
    {
        _ = "a".ToUpper(CultureInfo.CurrentCulture);
    }

    /// <summary>unbroken.log in the state folder; the previous run's log is kept as unbroken.previous.log.</summary>
    private static FileLogSink OpenLog(FileLocations locations, bool verbose)
    {
        var path = Path.Combine(locations.StateDirectory, "unbroken.log");
        var previous = Path.Combine(locations.StateDirectory, "unbroken.previous.log");
        try
        {
            Directory.CreateDirectory(locations.StateDirectory);
            if (File.Exists(path))
            {
                File.Move(path, previous, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"unbroken: cannot keep the previous log: {e.Message}");
        }
        var sink = new FileLogSink(path);
        if (sink.FailureReason is { } reason)
        {
            Console.Error.WriteLine($"unbroken: {reason}; logging to the console");
            verbose = true;
        }
        Log.AddSink(sink);
        if (verbose)
        {
            Log.AddSink(new ConsoleLogSink());
        }
        return sink;
    }
}
