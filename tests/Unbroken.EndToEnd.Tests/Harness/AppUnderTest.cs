using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Unbroken.EndToEnd.Tests.Harness;

/// <summary>
/// The real game in a real window on a virtual screen of its own, with fresh config and state folders,
/// driven from outside with xdotool the way a player would. Dispose ends the game and the screen, whatever
/// state the test left them in.
/// </summary>
public sealed class AppUnderTest : IDisposable
{
    /// <summary>
    /// Ceilings, not delays: every wait ends as soon as its condition holds. They are generous because the
    /// machines that run the suite are shared and may be loaded many times over.
    /// </summary>
    public static readonly TimeSpan WindowTimeout = TimeSpan.FromSeconds(90);

    /// <summary>Ceiling for something to appear on screen or in a file once the game runs.</summary>
    public static readonly TimeSpan DrawTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Ceiling for the game to exit once told to.</summary>
    public static readonly TimeSpan ExitTimeout = TimeSpan.FromSeconds(60);

    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(60);

    private readonly StringBuilder standardOutput = new();
    private readonly StringBuilder standardError = new();
    private readonly Dictionary<string, string> displayEnvironment;
    private Process? process;
    private bool disposed;

    private AppUnderTest(VirtualDisplay display, string root)
    {
        Display = display;
        Root = root;
        ConfigHome = Directory.CreateDirectory(Path.Combine(root, "config")).FullName;
        StateHome = Directory.CreateDirectory(Path.Combine(root, "state")).FullName;
        displayEnvironment = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
    }

    public VirtualDisplay Display { get; }

    /// <summary>Temporary folder of this run; screenshots and files the test writes go here.</summary>
    public string Root { get; }

    public string ConfigHome { get; }

    public string StateHome { get; }

    public string PreferencesPath => Path.Combine(ConfigHome, "unbroken", "preferences.json");

    public string LogPath => Path.Combine(StateHome, "unbroken", "unbroken.log");

    public string WindowStatePath => Path.Combine(StateHome, "unbroken", "window.json");

    /// <summary>The file the game rewrites after every frame it shows (UNBROKEN_FRAME_MARKER).</summary>
    public string FrameMarkerPath => Path.Combine(Root, "frame-marker");

    /// <summary>Where the game keeps its map of pressable things on screen (UNBROKEN_SCENE_MAP).</summary>
    public string SceneMapPath => Path.Combine(Root, "scene-map");

    public string? WindowId { get; private set; }

    /// <summary>Extra variables for the game's process, e.g. PULSE_SERVER; set before <see cref="Start"/>.</summary>
    public Dictionary<string, string> Environment { get; } = new();

    /// <summary>The game to start; null: the shared build (a test that alters content starts a copy of it, see <see cref="CopyOfBuild"/>).</summary>
    public string? Executable { get; set; }

    public string StandardOutput
    {
        get
        {
            lock (standardOutput)
            {
                return standardOutput.ToString();
            }
        }
    }

    public string StandardError
    {
        get
        {
            lock (standardError)
            {
                return standardError.ToString();
            }
        }
    }

    /// <summary>A virtual screen and empty folders, without the game running yet (to lay files first).</summary>
    public static AppUnderTest Prepare()
    {
        // The screen first: when it cannot start, no folder is left behind.
        var display = VirtualDisplay.Start();
        var root = Directory.CreateTempSubdirectory("unbroken-e2e-").FullName;
        return new AppUnderTest(display, root);
    }

    /// <summary>Starts the game and waits for its window.</summary>
    public static AppUnderTest Launch(params string[] args)
    {
        var app = Prepare();
        try
        {
            app.Start(args);
            app.WaitForWindow();
            return app;
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    public void Start(params string[] args)
    {
        if (process is not null)
        {
            throw new InvalidOperationException("the game is already running; wait for it to exit first");
        }
        var executable = Executable ?? AppBuild.Executable;
        var info = new ProcessStartInfo(Tools.DefaultSignals is { } env ? env : executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Root,
        };
        if (Tools.DefaultSignals is not null)
        {
            // A test run started in the background of a script ignores SIGINT and SIGQUIT, one started under
            // nohup ignores SIGHUP, and a child keeps ignoring them (the game rightly honours an ignored
            // SIGHUP), so it would never see a signal test's signal. env puts them back to their defaults
            // and then becomes the game (same process id).
            info.ArgumentList.Add("--default-signal=INT,QUIT,HUP,TERM");
            info.ArgumentList.Add(executable);
        }
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        info.Environment["DISPLAY"] = Display.Name;
        info.Environment["UNBROKEN_FRAME_MARKER"] = FrameMarkerPath;
        File.Delete(FrameMarkerPath);
        info.Environment["UNBROKEN_SCENE_MAP"] = SceneMapPath;
        File.Delete(SceneMapPath);
        info.Environment["XDG_CONFIG_HOME"] = ConfigHome;
        info.Environment["XDG_STATE_HOME"] = StateHome;
        // The local game-services database goes here, not into the real home folder.
        info.Environment["XDG_DATA_HOME"] = Path.Combine(Root, "data");
        // The sound library keeps its runtime files here; without it each run leaves a folder in /tmp.
        info.Environment["XDG_RUNTIME_DIR"] = Directory.CreateDirectory(Path.Combine(Root, "runtime")).FullName;
        // Nothing of the game or its libraries (the renderer's shader cache) reaches the real home folder, and
        // games running side by side share no file there.
        info.Environment["HOME"] = Directory.CreateDirectory(Path.Combine(Root, "home")).FullName;
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(Root, "home", ".cache");
        foreach (var (name, value) in Environment)
        {
            info.Environment[name] = value;
        }
        var started = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        started.OutputDataReceived += (_, e) => Append(standardOutput, e.Data);
        started.ErrorDataReceived += (_, e) => Append(standardError, e.Data);
        started.BeginOutputReadLine();
        started.BeginErrorReadLine();
        process = started;
        WindowId = null;
    }

    /// <summary>
    /// A copy of the shared build inside <see cref="Root"/> (removed with it), to change its content
    /// without touching the build other tests run; returns the copy's executable.
    /// </summary>
    public string CopyOfBuild()
    {
        var source = Path.GetDirectoryName(AppBuild.Executable)!;
        var target = Path.Combine(Root, "build");
        foreach (var folder in Directory.EnumerateDirectories(source, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(target, Path.GetRelativePath(source, folder)));
        }
        Directory.CreateDirectory(target);
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(target, Path.GetRelativePath(source, file)));
        }
        // File.Copy keeps the mode bits, so the apphost stays executable.
        return Executable = Path.Combine(target, Path.GetFileName(AppBuild.Executable));
    }

    /// <summary>Waits until the game has shown its first frame, then finds its window.</summary>
    public string WaitForWindow()
    {
        WaitForGame(f => f.Frame >= 1, WindowTimeout, "the game's first frame");
        var args = new[] { "search", "--sync", "--onlyvisible", "--name", "^Unbroken$" };
        var output = Tools.Run("xdotool", args, WindowTimeout, displayEnvironment);
        WindowId = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).First().Trim();
        // A freshly mapped window reads 0×0 for a moment; wait until it has its real size.
        WaitUntil(() => WindowGeometry().Width > 0, DrawTimeout, "the window to get a size");
        return WindowId;
    }

    /// <summary>What the game's frame marker says now; null before its first frame.</summary>
    public FrameState? Frame() => FrameState.Read(FrameMarkerPath);

    /// <summary>
    /// Waits until the named scene has been on screen for two frames: built, started, drawn, and polling
    /// input. Pass the scene loads seen before an action to wait for a load after it (the same scene again).
    /// </summary>
    public FrameState WaitForScene(string scene, int afterLoads = 0) =>
        WaitForGame(f => f.Scene == scene && f.Loads > afterLoads && f.SceneFrames >= 2, DrawTimeout, $"scene '{scene}' on screen");

    /// <summary>
    /// Waits until the game has run <paramref name="count"/> more frames, or has exited. Frames run, not frames
    /// shown: a still picture is not drawn again, and once a frame has run the window shows its picture.
    /// </summary>
    public void WaitFrames(int count)
    {
        var start = Frame()?.Ticks ?? 0;
        WaitForGame(f => f.Ticks >= start + count, DrawTimeout, $"{count} more frames after frame {start}", exitedIsDone: true);
    }

    /// <summary>
    /// Waits until input sent before this call has reached the game: events are polled at the end of a frame
    /// and read by the next one, so two frames after the call the game has acted on them.
    /// </summary>
    public void WaitForInputTaken() => WaitFrames(2);

    /// <summary>Waits for a frame-marker condition; fails at once, with the game's output, if the game exits.</summary>
    public FrameState WaitForGame(Func<FrameState, bool> condition, TimeSpan timeout, string what, bool exitedIsDone = false)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            if (Frame() is { } frame && condition(frame))
            {
                return frame;
            }
            if (HasExited)
            {
                if (exitedIsDone)
                {
                    return Frame() ?? default;
                }
                throw new Xunit.Sdk.XunitException($"the game exited while the test waited for {what}\n--- log ---\n{ReadLog()}\n--- stderr ---\n{ErrorTail()}");
            }
            if (watch.Elapsed > timeout)
            {
                throw new TimeoutException($"waited {timeout.TotalSeconds:0} s for {what}; the game is at {Frame()?.ToString() ?? "no frame yet"}");
            }
            Thread.Sleep(20);
        }
    }

    /// <summary>The window's position on the screen and its size, in pixels.</summary>
    public (int X, int Y, int Width, int Height) WindowGeometry()
    {
        var output = Xdotool("getwindowgeometry", "--shell", RequireWindow());
        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('='))
            .Where(parts => parts.Length == 2)
            .ToDictionary(parts => parts[0], parts => int.Parse(parts[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    public void Resize(int width, int height) => Xdotool("windowsize", RequireWindow(), Text(width), Text(height));

    /// <summary>Moves the pointer to a point inside the window (window pixels, top-left origin).</summary>
    public void MoveTo(Vector2 windowPixels) =>
        Xdotool("mousemove", "--window", RequireWindow(), Text((int)MathF.Round(windowPixels.X)), Text((int)MathF.Round(windowPixels.Y)));

    /// <summary>Pointer to the point, press, release: each step taken by the game in a frame of its own.</summary>
    public void Click(Vector2 windowPixels)
    {
        MoveTo(windowPixels);
        WaitForInputTaken();
        Xdotool("mousedown", "1");
        WaitForInputTaken();
        Xdotool("mouseup", "1");
        WaitForInputTaken();
    }

    /// <summary>Presses the left button where the pointer is, and waits until the game has taken the press.</summary>
    public void PressButton()
    {
        Xdotool("mousedown", "1");
        WaitForInputTaken();
    }

    /// <summary>Releases the left button, and waits until the game has taken the release.</summary>
    public void ReleaseButton()
    {
        Xdotool("mouseup", "1");
        WaitForInputTaken();
    }

    /// <summary>Press and release sent back to back, as a touchpad tap does: they reach the game within one frame.</summary>
    public void QuickClick(Vector2 windowPixels)
    {
        MoveTo(windowPixels);
        WaitForInputTaken();
        Xdotool("click", "1");
        WaitForInputTaken();
    }

    /// <summary>Press at the first point, move through the others, release at the last; the game sees every sample.</summary>
    public void Drag(params Vector2[] windowPixels)
    {
        MoveTo(windowPixels[0]);
        WaitForInputTaken();
        Xdotool("mousedown", "1");
        WaitForInputTaken();
        foreach (var point in windowPixels.Skip(1))
        {
            MoveTo(point);
            WaitForInputTaken();
        }
        Xdotool("mouseup", "1");
        WaitForInputTaken();
    }

    /// <summary>
    /// A quick drag: press at the first point, move through the others about 20 ms apart (faster than the
    /// game's frames, as a hand flings), release at the last at once. The game sees the pointer's speed.
    /// The moves and the release go in one xdotool run, which keeps the pace itself: one run per move would
    /// spread them over as long as a loaded machine takes to start a program, and a slow drag has no fling.
    /// </summary>
    public void Fling(params Vector2[] windowPixels)
    {
        MoveTo(windowPixels[0]);
        WaitForInputTaken();
        Xdotool("mousedown", "1");
        WaitForInputTaken();
        var chain = new List<string>();
        foreach (var point in windowPixels.Skip(1))
        {
            chain.AddRange(["mousemove", "--window", RequireWindow(), Text((int)MathF.Round(point.X)), Text((int)MathF.Round(point.Y)), "sleep", "0.02"]);
        }
        chain.AddRange(["mouseup", "1"]);
        Xdotool([.. chain]);
        WaitForInputTaken();
    }

    /// <summary>Wheel notches where the pointer is: positive rolls away from the user (button 4), negative towards (button 5).</summary>
    public void Scroll(int notches)
    {
        for (var i = 0; i < Math.Abs(notches); i++)
        {
            Xdotool("click", notches > 0 ? "4" : "5");
        }
        WaitForInputTaken();
    }

    /// <summary>Key down, held until the game has seen it, key up. X keysyms ("Escape", "F11") or chords ("alt+Return").</summary>
    public void Tap(string key)
    {
        Xdotool("keydown", key);
        WaitForInputTaken();
        Xdotool("keyup", key);
        WaitForInputTaken();
    }

    /// <summary>
    /// Window pixels of a world point for the play screens' camera: orthographic, centred on the origin,
    /// the window's height spanning 2 × orthographicSize world units (as the engine's Camera maps it).
    /// </summary>
    /// <summary>What the scene map says is on screen now; empty before the game wrote one.</summary>
    public IReadOnlyList<OnScreen> ReadSceneMap()
    {
        try
        {
            return OnScreen.ReadMap(File.ReadAllText(SceneMapPath));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or IOException)
        {
            return [];
        }
    }

    /// <summary>
    /// The one thing of that name (or path ending) a press reaches, once it has stopped moving: the same place
    /// in two maps a few frames apart, so a button still sliding or rising into place is not clicked on the way.
    /// </summary>
    public OnScreen Find(string name)
    {
        OnScreen? found = null;
        var seen = "";
        WaitUntil(() =>
        {
            var matches = ReadSceneMap().Where(i => i.IsNamed(name) && i.Reached).ToList();
            seen = string.Join(", ", ReadSceneMap().Where(i => i.IsNamed(name)).Select(i => $"{i.Path} at {i.Centre}{(i.Reached ? "" : " (covered)")}"));
            if (matches.Count != 1)
            {
                return false;
            }
            if (found is not null && found.Centre == matches[0].Centre && found.Size == matches[0].Size)
            {
                return true;
            }
            found = matches[0];
            WaitFrames(3);
            return false;
        }, DrawTimeout, $"'{name}' on screen, reachable and still (the map shows: {(seen.Length == 0 ? "nothing of that name" : seen)})");
        return found!;
    }

    /// <summary>Clicks the middle of the thing of that name, found through the scene map.</summary>
    public void Click(string name) => Click(Find(name).Centre);

    public Vector2 WorldToWindow(Vector2 world, float orthographicSize = 5f)
    {
        var (_, _, width, height) = WindowGeometry();
        return WorldToWindow(world, width, height, orthographicSize);
    }

    public static Vector2 WorldToWindow(Vector2 world, int width, int height, float orthographicSize = 5f)
    {
        var pixelsPerUnit = height / (2f * orthographicSize);
        return new Vector2(width / 2f + world.X * pixelsPerUnit, height / 2f - world.Y * pixelsPerUnit);
    }

    /// <summary>The window as shown on the screen (multisampled edges included).</summary>
    public Picture Screenshot(string name)
    {
        var (x, y, width, height) = WindowGeometry();
        var path = Path.Combine(Root, name + ".png");
        Tools.Run("import", new[] { "-window", "root", "-crop", $"{width}x{height}+{x}+{y}", "+repage", path }, ToolTimeout, displayEnvironment);
        return Picture.Load(path);
    }

    /// <summary>
    /// Copies this run's screenshot <paramref name="name"/> into a folder kept after the run, replacing a picture of
    /// that name in one step: cases running side by side may keep the same screen under the same name.
    /// </summary>
    public string KeepScreenshot(string name, string folder)
    {
        Directory.CreateDirectory(folder);
        var target = Path.Combine(folder, name + ".png");
        var partial = Path.Combine(folder, $".{name}.{Guid.NewGuid():N}.partial");
        File.Copy(Path.Combine(Root, name + ".png"), partial);
        File.Move(partial, target, overwrite: true);
        return target;
    }

    /// <summary>Screenshots until the condition holds; the last picture is returned either way.</summary>
    public Picture ScreenshotUntil(Func<Picture, bool> condition, TimeSpan timeout, string name)
    {
        var watch = Stopwatch.StartNew();
        Picture picture;
        do
        {
            picture = Screenshot(name);
            if (condition(picture))
            {
                break;
            }
            Thread.Sleep(100);
        }
        while (watch.Elapsed < timeout);
        return picture;
    }

    public string ReadLog() => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";

    /// <summary>Log lines at ERROR level.</summary>
    public IReadOnlyList<string> LogErrors() =>
        ReadLog().Split('\n').Where(line => line.Length > 13 && line[13..].StartsWith("ERROR ", StringComparison.Ordinal)).ToArray();

    public string? ReadPreferences() => File.Exists(PreferencesPath) ? File.ReadAllText(PreferencesPath) : null;

    public bool HasExited => process is null || process.HasExited;

    public int WaitForExit(TimeSpan timeout)
    {
        var running = process ?? throw new InvalidOperationException("the game was not started");
        if (!running.WaitForExit(timeout))
        {
            var logTail = string.Join('\n', ReadLog().Split('\n').TakeLast(30));
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds:0} s; it is at {Frame()?.ToString() ?? "no frame"}\n--- log (last lines) ---\n{logTail}\n--- stderr ---\n{ErrorTail()}");
        }
        running.WaitForExit();
        var code = running.ExitCode;
        running.Dispose();
        process = null;
        return code;
    }

    /// <summary>Waits for the exit and checks its code; a mismatch reports the game's log and error output.</summary>
    public void AssertExitCode(int expected, TimeSpan timeout)
    {
        var code = WaitForExit(timeout);
        if (code != expected)
        {
            throw new Xunit.Sdk.XunitException($"the game exited with {code}, expected {expected}\n--- log ---\n{ReadLog()}\n--- stderr ---\n{ErrorTail()}");
        }
    }

    /// <summary>The game's last lines on stderr, without the sound library's noise.</summary>
    private string ErrorTail() =>
        string.Join('\n', StandardError.Split('\n').Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)).TakeLast(20));

    /// <summary>Sends a signal (SIGTERM = 15, SIGINT = 2) to the game.</summary>
    public void Signal(int signalNumber)
    {
        var running = process ?? throw new InvalidOperationException("the game was not started");
        if (kill(running.Id, signalNumber) != 0)
        {
            throw new InvalidOperationException($"kill({running.Id}, {signalNumber}) failed with errno {Marshal.GetLastPInvokeError()}");
        }
    }

    /// <summary>Runs the test's body; on a failure while the game still runs the window is saved next to the test binaries (e2e-failures/) and the path is named in the failure.</summary>
    public void RunWithShotOnFailure(string testName, Action body)
    {
        try
        {
            body();
        }
        catch (Exception e) when (!HasExited)
        {
            var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "e2e-failures")).FullName;
            var path = Path.Combine(folder, testName + ".png");
            try
            {
                Screenshot("failure");
                File.Copy(Path.Combine(Root, "failure.png"), path, overwrite: true);
            }
            catch (Exception shot) when (shot is IOException or InvalidOperationException or TimeoutException)
            {
                throw new Xunit.Sdk.XunitException($"{e.Message}\n(no screenshot: {shot.Message})");
            }
            throw new Xunit.Sdk.XunitException($"{e.Message}\nscreenshot: {path}");
        }
    }

    /// <summary>
    /// Waits until the log holds <paramref name="text"/> at least <paramref name="count"/> times; on the ceiling the
    /// failure carries the log's last lines and the frame the game is at, so a lost key or a stalled game shows.
    /// </summary>
    public void WaitForLog(string text, int count = 1)
    {
        var watch = Stopwatch.StartNew();
        while (CountOf(ReadLog(), text) < count)
        {
            if (watch.Elapsed > DrawTimeout)
            {
                var tail = string.Join('\n', ReadLog().Split('\n').TakeLast(40));
                throw new TimeoutException($"waited {DrawTimeout.TotalSeconds:0} s for '{text}' {count} time(s) in the log; the game is at {Frame()?.ToString() ?? "no frame"}{(HasExited ? " and has exited" : "")}\n--- log (last lines) ---\n{tail}");
            }
            Thread.Sleep(50);
        }
    }

    private static int CountOf(string log, string text)
    {
        var n = 0;
        for (var at = log.IndexOf(text, StringComparison.Ordinal); at >= 0; at = log.IndexOf(text, at + text.Length, StringComparison.Ordinal))
        {
            n++;
        }
        return n;
    }

    public static void WaitUntil(Func<bool> condition, TimeSpan timeout, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > timeout)
            {
                throw new TimeoutException($"waited {timeout.TotalSeconds:0} s for {what}");
            }
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        try
        {
            if (process is { HasExited: false })
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
            process?.Dispose();
        }
        finally
        {
            Display.Dispose();
            if (System.Environment.GetEnvironmentVariable("UNBROKEN_E2E_KEEP") != "1")
            {
                try
                {
                    Directory.Delete(Root, recursive: true);
                }
                catch (IOException)
                {
                    // A file still held open; the temp folder gets cleaned by the system.
                }
            }
        }
    }

    private string Xdotool(params string[] args) => Tools.Run("xdotool", args, ToolTimeout, displayEnvironment);

    private string RequireWindow() => WindowId ?? throw new InvalidOperationException("no window yet: call WaitForWindow first");

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Append(StringBuilder builder, string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (builder)
        {
            builder.AppendLine(line);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
