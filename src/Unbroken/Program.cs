using System.Reflection;
using System.Runtime.InteropServices;
using Unbroken.Desktop;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Platform;
using Unbroken.Engine.Storage;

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
        StartJitProfile(locations.StateDirectory);
        using var logFile = OpenLog(locations, options.Verbose);
        if (!options.Verbose)
        {
            // With --verbose the whole log is on the console already, this line with it.
            Log.UserChannel = sentence => Console.Error.WriteLine($"unbroken: {sentence}");
        }
        if (options.ScreenshotPath is { } shot && ScreenshotProblem(shot) is { } unwritable)
        {
            Log.Tell(LogLevel.Error, "Program::Main", $"--screenshot '{shot}' {unwritable}");
            return ExitFailure;
        }
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Log.Error($"Program::Main unhandled exception on a background thread: {e.ExceptionObject}");
        try
        {
            return Run(options, locations);
        }
        catch (Exception e)
        {
            Log.Error($"Program::Main unhandled exception: {e}");
            Console.Error.WriteLine($"unbroken: {e.Message} (details in {logFile.Path})");
            return ExitFailure;
        }
    }

    private static string VersionText =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    private static int Run(CommandLineOptions options, FileLocations locations)
    {
        Log.Info($"Program::Run unbroken {VersionText} on {RuntimeInformation.OSDescription}; content in '{locations.ContentDirectory}'");
        GameStart.Preload(locations.ContentDirectory);
        var settingsPath = options.ConfigPath ?? Path.Combine(locations.ConfigDirectory, SettingsFile.DefaultFileName);
        var settings = SettingsFile.Load(settingsPath, mustExist: options.ConfigPath is not null);
        var windowFile = Path.Combine(locations.StateDirectory, WindowStateFile.FileName);
        var saved = WindowStateFile.Load(windowFile);

        // A closed terminal (SIGHUP) and SIGQUIT end the run like SIGTERM: hooks, save, exit 0.
        using var stopOnTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopGracefully);
        using var stopOnInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopGracefully);
        using var stopOnHup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, StopGracefully);
        using var stopOnQuit = PosixSignalRegistration.Create(PosixSignal.SIGQUIT, StopGracefully);

        using var host = new DesktopHost(new DesktopOptions
        {
            ContentDirectory = locations.ContentDirectory,
            Placement = saved?.Placement,
            Fullscreen = options.Fullscreen || (!options.Windowed && saved?.Fullscreen == true),
            Version = VersionText,
            // Test drivers ask for it; see FrameMarker.
            FrameMarkerPath = Environment.GetEnvironmentVariable("UNBROKEN_FRAME_MARKER") is { Length: > 0 } marker ? marker : null,
        });
        var preferences = new PreferenceStore(locations.PreferencesFile);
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
            Log.Info($"Program::Run ended after {host.FramesPresented} frames, without the window");
            return asked ? ExitOk : ExitFailure;
        };
        GameStart.Start(world, settings, options.Level, options.Scene);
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
        WindowStateFile.Save(windowFile, host.Placement, host.IsFullscreen);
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
    /// wait for them. The profile lives in the state folder; without it the run simply records one.
    /// </summary>
    private static void StartJitProfile(string stateDirectory)
    {
        try
        {
            Directory.CreateDirectory(stateDirectory);
            System.Runtime.ProfileOptimization.SetProfileRoot(stateDirectory);
            System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only start-up speed is lost; the log (opened next) reports an unwritable folder.
        }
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
