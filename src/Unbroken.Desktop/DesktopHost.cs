using System.Diagnostics;
using Raylib_cs;
using Unbroken.Desktop.Audio;
using Unbroken.Desktop.Input;
using Unbroken.Desktop.Native;
using Unbroken.Desktop.Platform;
using Unbroken.Desktop.Rendering;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Rendering;

namespace Unbroken.Desktop;

/// <summary>
/// Owns the window and the loop: open the window, then per frame run the world (which polls input),
/// draw its list, let the audio device refill, wait for the frame's slot; then close. All raylib state
/// lives and dies with this object, on the thread that made it.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int DefaultWidth = 1008;
    public const int DefaultHeight = 720;

    // Where no screen says its size: far above any monitor, below the X protocol's 32767 limit.
    private const int MaximumWindowSide = 16384;

    // Fallback when the monitor does not say its refresh rate (a virtual screen says 0).
    private const int FallbackFrameRate = 60;

    // Reading the window's position asks the X server; a few times a second is plenty.
    private const int PlacementPollFrames = 15;

    private readonly RaylibInputSource input;
    private readonly X11TapCounter? taps;
    private readonly RaylibRenderer renderer;
    private readonly DesktopScreen screen;
    private readonly IAudioDevice audio;
    private int appliedFrameRate = int.MinValue;
    private long screenshotFrame = -1;
    private string? screenshotPath;
    private readonly FrameMarker? frameMarker;
    private readonly SceneMapFile? sceneMap;
    private bool disposed;
    private byte[]? iconPixels;
    private bool iconStarted;
    private bool iconApplied;

    public DesktopHost(DesktopOptions options)
    {
        using var probe = X11Probe.Connect(out var noDisplay) ?? throw new InvalidOperationException(noDisplay);
        RaylibLogBridge.Install();
        var flags = ConfigFlags.ResizableWindow;
        if (options.Multisampling)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        Raylib.SetConfigFlags(flags);
        // Read meanwhile on another thread, when the caller says so; needed now for the window's size.
        var remembered = options.Remembered?.Invoke();
        var requested = remembered is not null ? remembered.Placement : options.Placement;
        var fullscreen = remembered?.Fullscreen ?? options.Fullscreen;
        var width = Math.Max(requested?.Width ?? DefaultWidth, DesktopOptions.MinimumWidth);
        var height = Math.Max(requested?.Height ?? DefaultHeight, DesktopOptions.MinimumHeight);
        // A window larger than the screen fails in the X server or the GL driver before a single frame
        // (a remembered 32767 × 32767 aborts the process): the size is fitted to the screen first.
        var (screenWidth, screenHeight) = probe.ScreenSize() ?? (MaximumWindowSide, MaximumWindowSide);
        var fittedWidth = Math.Min(width, Math.Min(screenWidth, MaximumWindowSide));
        var fittedHeight = Math.Min(height, Math.Min(screenHeight, MaximumWindowSide));
        if (fittedWidth != width || fittedHeight != height)
        {
            if (remembered is not null)
            {
                Log.Tell(LogLevel.Warning, "DesktopHost", $"the remembered window size {width}×{height} is larger than the screen ({screenWidth}×{screenHeight}); the window opens at {fittedWidth}×{fittedHeight}");
            }
            (width, height) = (fittedWidth, fittedHeight);
        }
        Raylib.InitWindow(width, height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened (see the raylib lines in the log)");
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        X11ConnectionLoss.Install(() => DisplayLost?.Invoke() ?? 1);
        Raylib.SetWindowMinSize(DesktopOptions.MinimumWidth, DesktopOptions.MinimumHeight);
        PlaceWindow(requested);
        Placement = ReadPlacement();

        renderer = new RaylibRenderer(options.ContentDirectory, options.FontSizes?.Invoke());
        // The probe's connection has served its purpose (the window exists): the tap counter reads on it
        // rather than opening another.
        taps = X11TapCounter.TryOpen(probe.TakeConnection());
        input = new RaylibInputSource(taps);
        screen = new DesktopScreen();
        audio = options.NoAudio ? new SilentAudioDevice(isAvailable: false) : options.Audio?.Invoke() ?? RaylibAudioDevice.Open();
        Platform = new DesktopPlatform(input, renderer, audio, screen, new DesktopServices(options.ApplicationId, options.ProductName, options.Version));
        if (fullscreen)
        {
            ToggleFullscreen();
        }
        if (options.FrameMarkerPath is { } markerPath)
        {
            frameMarker = FrameMarker.TryOpen(markerPath);
        }
        if (options.SceneMapPath is { } mapPath)
        {
            sceneMap = new SceneMapFile(mapPath);
        }
    }

    public DesktopPlatform Platform { get; }

    /// <summary>
    /// Set when the process ends right after disposing the host: the audio output is left for the
    /// system to close instead of waiting for the sound server to drain (see RaylibAudioDevice).
    /// </summary>
    public bool EndsProcess { get; set; }

    /// <summary>
    /// Runs when the connection to the X server is lost (the window is gone): save and log here, without
    /// touching the window; the returned code ends the process at once. Unset: exit code 1.
    /// </summary>
    public Func<int>? DisplayLost { get; set; }

    /// <summary>The window's last place while it was not full screen: what to restore next run.</summary>
    public WindowPlacement Placement { get; private set; }

    public bool IsFullscreen => Raylib.IsWindowFullscreen();

    public long FramesPresented { get; private set; }

    /// <summary>Seconds from process start to the end of the first presented frame; null before it.</summary>
    // Only the time is taken at the frame: asking the process for its start loads code a run that quits
    // right after the first frame (a screenshot) would otherwise load on its way out.
    public double? FirstFrameSeconds => firstFrameShownAt is { } at ? (at - Process.GetCurrentProcess().StartTime).TotalSeconds : null;

    private DateTime? firstFrameShownAt;

    /// <summary>The font atlas sizes the first frame was drawn with, in the order of first use; null before it.</summary>
    public IReadOnlyList<int>? FirstFrameFontSizes { get; private set; }

    /// <summary>Runs once, on this thread, right after the first frame is presented.</summary>
    public event Action? FirstFrameShown;

    /// <summary>
    /// Runs once, on this thread, when the first frame's picture has been handed to raylib and before it is
    /// shown: what a handler starts on another thread then runs beside the frame's rasterising and swap, which
    /// are native work of several milliseconds (no managed code of this thread to wait on a runtime lock).
    /// </summary>
    public event Action? FirstFrameDrawn;

    /// <summary>True once the screenshot asked for by <see cref="CaptureFrame"/> has been written (or failed).</summary>
    public bool CaptureDone { get; private set; }

    public bool CaptureSucceeded { get; private set; }

    /// <summary>Saves the given frame (1 = the first presented) as a PNG of the window's size.</summary>
    public void CaptureFrame(long frameNumber, string path)
    {
        screenshotFrame = Math.Max(frameNumber, 1);
        screenshotPath = path;
        CaptureDone = false;
    }

    /// <summary>Saves the next presented frame as a PNG of the window's size.</summary>
    public void TakeScreenshot(string path) => CaptureFrame(FramesPresented + 1, path);

    /// <summary>Runs frames until the game quits, the window is closed, or stopRequested says so.</summary>
    public void Run(World world, Func<bool> stopRequested)
    {
        // A load made before the loop (the first scene) counts as the first.
        var sceneLoads = world.Scenes.ActiveSceneName.Length > 0 ? 1 : 0;
        long sceneFrames = 0;
        void CountLoad(string _)
        {
            sceneLoads++;
            sceneFrames = 0;
        }
        world.Scenes.SceneLoaded += CountLoad;
        try
        {
            while (true)
            {
                // From the second frame: the first is slower than any frame rate anyway, and asking the
                // monitor's rate takes round trips to the X server that would delay it.
                if (FramesPresented > 0)
                {
                    ApplyFrameRate(world.TargetFrameRate);
                }
                var tickStarted = Raylib.GetTime();
                world.RunFrame();
                Ticks++;
                if (input.FullscreenToggleRequested)
                {
                    ToggleFullscreen();
                }
                // A scene's first two frames are always shown, so "two frames since the load" means on screen.
                if (MustPresent(world.DrawList, sceneFrames, tickStarted))
                {
                    Present(world.DrawList);
                }
                else
                {
                    Rest(tickStarted);
                }
                if (++sceneFrames == 1)
                {
                    Log.Info($"DesktopHost::Run scene '{world.Scenes.ActiveSceneName}' on screen at frame {FramesPresented}");
                }
                // The map first: a driver that sees the frame count move finds the map of that frame or a later one.
                sceneMap?.Write(world);
                frameMarker?.Write(FramesPresented, sceneLoads, sceneFrames, world.Scenes.ActiveSceneName, Ticks);
                if (world.QuitRequested || input.CloseSeen || stopRequested())
                {
                    return;
                }
            }
        }
        finally
        {
            world.Scenes.SceneLoaded -= CountLoad;
        }
    }

    /// <summary>Frames the loop has run, presented or not.</summary>
    public long Ticks { get; private set; }

    /// <summary>
    /// Whether a frame of the loop is drawn: always while a screenshot is due, for a scene's first frames,
    /// after the window changed size or mode, when the list would draw another picture than the one shown,
    /// and at least every <see cref="KeepShownSeconds"/> (a window uncovered without a compositor is drawn
    /// again soon). Otherwise the picture on screen is the frame's picture, and drawing it again would cost a
    /// core of the software renderer for nothing.
    /// </summary>
    private bool MustPresent(DrawList list, long sceneFrames, double now)
    {
        var due = FramesPresented == 0 || sceneFrames < 2 || screenshotPath is not null && !CaptureDone
            || Raylib.IsWindowResized() || now - lastPresentedAt >= KeepShownSeconds || !shown.Matches(list);
        if (due)
        {
            lastPresentedAt = now;
        }
        return due;
    }

    // The longest a still picture goes without being drawn again.
    private const double KeepShownSeconds = 1.0;

    private readonly ShownPicture shown = new();
    private double lastPresentedAt = double.NegativeInfinity;

    /// <summary>A frame not drawn: the window's events are polled and the sound refilled, then the loop waits for the frame's slot.</summary>
    private void Rest(double tickStarted)
    {
        Raylib.PollInputEvents();
        input.CollectRawInput();
        audio.Update();
        if (Raylib.IsWindowResized())
        {
            shown.Forget();
        }
        if (!Raylib.IsWindowFullscreen() && (Ticks % PlacementPollFrames == 0 || Raylib.IsWindowResized()))
        {
            Placement = ReadPlacement();
        }
        var slot = appliedFrameRate > 0 ? 1.0 / appliedFrameRate : 1.0 / FallbackFrameRate;
        var left = tickStarted + slot - Raylib.GetTime();
        if (left > 0)
        {
            Raylib.WaitTime(left);
        }
    }

    /// <summary>Draws one list and ends the frame: swap, wait for the frame's slot, poll the window's events.</summary>
    public void Present(DrawList list)
    {
        shown.Remember(list);
        Raylib.BeginDrawing();
        renderer.Draw(list);
        FramesPresented++;
        if (FramesPresented == 1)
        {
            FirstFrameDrawn?.Invoke();
        }
        if (FramesPresented == screenshotFrame && screenshotPath is not null)
        {
            CaptureSucceeded = FrameCapture.Save(screenshotPath);
            CaptureDone = true;
            if (!CaptureSucceeded)
            {
                Log.Tell(LogLevel.Error, "DesktopHost::Present", $"--screenshot '{screenshotPath}' could not be written");
            }
        }
        Raylib.EndDrawing();
        input.CollectRawInput();
        if (firstFrameShownAt is null)
        {
            firstFrameShownAt = DateTime.Now;
            FirstFrameFontSizes = renderer.LoadedFontSizes.ToArray();
            FirstFrameShown?.Invoke();
        }
        else if (!iconStarted)
        {
            // Painted beside the game from its second picture on, and given to the window on a later frame:
            // neither the first frame nor an exit right after it (a screenshot run) waits for the icon or
            // shares the processor and the runtime's locks with its painting.
            iconStarted = true;
            new Thread(() => Volatile.Write(ref iconPixels, WindowIcon.Paint())) { Name = "window icon", IsBackground = true, Priority = ThreadPriority.BelowNormal }.Start();
        }
        else if (!iconApplied && Volatile.Read(ref iconPixels) is { } pixels)
        {
            WindowIcon.Apply(pixels);
            iconApplied = true;
            iconPixels = null;
        }
        audio.Update();
        if (!Raylib.IsWindowFullscreen() && (FramesPresented % PlacementPollFrames == 0 || Raylib.IsWindowResized()))
        {
            Placement = ReadPlacement();
        }
    }

    public void ToggleFullscreen()
    {
        shown.Forget();
        if (!Raylib.IsWindowFullscreen())
        {
            Placement = ReadPlacement();
            // Full screen takes the monitor's own mode, so nothing is rescaled by the display.
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(Placement.Width, Placement.Height);
            Raylib.SetWindowPosition(Placement.X, Placement.Y);
        }
        screen.Refresh();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        frameMarker?.Dispose();
        // Timed, so that time between the game's last word and the process's end shows in the log.
        var clock = Stopwatch.StartNew();
        if (audio is RaylibAudioDevice device)
        {
            device.CloseDeviceOnDispose = !EndsProcess;
        }
        audio.Dispose();
        var audioMs = clock.ElapsedMilliseconds;
        renderer.Dispose();
        taps?.Dispose();
        Raylib.CloseWindow();
        Log.Info($"DesktopHost::Dispose released the audio in {audioMs} ms and closed the window in {clock.ElapsedMilliseconds - audioMs} ms");
    }

    private void ApplyFrameRate(int requested)
    {
        var rate = requested > 0 ? requested : DisplayRefreshRate();
        if (rate != appliedFrameRate)
        {
            Raylib.SetTargetFPS(rate);
            appliedFrameRate = rate;
        }
    }

    private static int DisplayRefreshRate()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate > 0 ? rate : FallbackFrameRate;
    }

    private static void PlaceWindow(WindowPlacement? requested)
    {
        var monitors = new List<(int X, int Y, int Width, int Height)>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var position = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        if (requested is { } place && place.IsVisibleOn(monitors))
        {
            Raylib.SetWindowPosition(place.X, place.Y);
            return;
        }
        if (requested is not null)
        {
            Log.Info("DesktopHost::PlaceWindow the remembered window place is off every monitor; centring the window");
        }
        // raylib opens the window centred on the primary monitor; shrink it if it does not fit there.
        if (monitors.Count > 0)
        {
            var m = monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1)];
            var width = Math.Min(Raylib.GetScreenWidth(), m.Width);
            var height = Math.Min(Raylib.GetScreenHeight(), m.Height);
            if (width != Raylib.GetScreenWidth() || height != Raylib.GetScreenHeight())
            {
                Raylib.SetWindowSize(width, height);
                Raylib.SetWindowPosition(m.X + (m.Width - width) / 2, m.Y + (m.Height - height) / 2);
            }
        }
    }

    private static WindowPlacement ReadPlacement()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
