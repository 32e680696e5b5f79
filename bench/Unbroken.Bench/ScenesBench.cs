using System.Globalization;
using System.Numerics;
using Unbroken.Desktop;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Input;
using Unbroken.Engine.Rendering;
using Unbroken.Game;
using Unbroken.Game.Consent;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Screens;
using Unbroken.Game.UI;
using SceneNames = Unbroken.Game.Screens.Scenes;

using static Unbroken.Bench.BenchSupport;

namespace Unbroken.Bench;

/// <summary>
/// Bytes allocated per frame on the main thread in the steady states of every scene, headless or drawn in a
/// real window: each state is reached from a fresh start of the game on its scene, warmed up (first-time
/// caches fill, entry animations end), then measured. A state that allocates nothing prints 0; one that
/// allocates shows how many of the measured frames did and the largest single frame, which tells a source
/// that recurs every few frames (a timer, a pulse) from one that allocates every frame. What other threads
/// allocated meanwhile is shown beside it, and the main thread's CPU per counted frame (in the window, also
/// as a multiple of the bare raylib program's frame).
/// </summary>
internal static class ScenesBench
{
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 600;

    /// <summary>A state: how to reach it, then what to do before each frame (null: nothing).</summary>
    /// <summary>
    /// A state: how to reach it, then what to do before each frame (null: nothing); which frames count (all
    /// when null); and a check, after the warm-up, that the state was reached.
    /// </summary>
    private sealed record State(string Name, string Scene, bool ConsentStored, Func<BenchGame, Action<int>?> Enter, Func<World, int, bool>? Counted = null, Func<World, bool>? Reached = null, string? StartScene = null);

    /// <summary><c>scenes [--window] [STATE]</c>: headless, or in a real window on a virtual screen (a child process).</summary>
    public static int Run(string[] args)
    {
        var window = args.Contains("--window");
        var only = args.FirstOrDefault(a => a != "--window");
        if (Select(only) is null)
        {
            return 2;
        }
        if (!window)
        {
            return Report("headless", only, BenchGame.Headless, null);
        }
        using var screen = VirtualScreen.Start();
        // The bare program's frame (the same window, 104 shapes and labels, multisampled as the game is) is the
        // yardstick each state's main-thread CPU is divided by.
        var bare = Program.BareFrameCpuMs(screen.Display);
        Console.WriteLine(Invariant($"bare raylib frame (4 rounded rects, 30 thick lines, 50 circles, 20 labels, msaa): {bare:0.000} ms of main-thread CPU"));
        var childArgs = Program.SelfArguments().Append("scenes-window-child").Append(bare.ToString("R", CultureInfo.InvariantCulture)).Concat(only is null ? [] : [only]).ToArray();
        Console.Write(Program.RunForOutput(Environment.ProcessPath!, childArgs, screen.Display));
        return 0;
    }

    /// <summary>Runs inside the virtual screen: every state drawn by the desktop host into its window.</summary>
    public static int RunInWindow(double bareCpuMs, string? only)
    {
        using var desktop = new DesktopHost(new DesktopOptions { ContentDirectory = Path.Combine(RepositoryRoot(), "content") });
        var realInput = desktop.Platform.Input;
        var polled = new InputFrame();
        // The window's own input is polled too (and thrown away), so its cost is in the figure.
        void Present(DrawList list)
        {
            polled.BeginPoll();
            realInput.Poll(polled);
            desktop.Present(list);
        }
        return Report("in the window (the desktop's renderer, audio device and input polling)", only, () => BenchGame.OnDesktop(desktop.Platform, Present), bareCpuMs);
    }

    private static List<State>? Select(string? only)
    {
        var states = States().Where(s => only is null || s.Name.Contains(only, StringComparison.OrdinalIgnoreCase)).ToList();
        if (states.Count == 0)
        {
            Console.Error.WriteLine($"no state matches '{only}'; the states are: {string.Join(", ", States().Select(s => s.Name))}");
            return null;
        }
        return states;
    }

    private static int Report(string where, string? only, Func<BenchGame> start, double? bareCpuMs)
    {
        var content = Path.Combine(RepositoryRoot(), "content");
        Console.WriteLine(Invariant($"bytes allocated per frame on the main thread, {where}, after {WarmUpFrames} warm-up frames, over {MeasuredFrames} frames:"));
        var failing = 0;
        foreach (var state in Select(only)!)
        {
            var (bytes, frames, largest, counted, others, cpuMs) = Measure(content, state, start);
            var ratio = bareCpuMs is { } bare ? Invariant($" ({cpuMs / bare:0.00} x bare)") : "";
            Console.WriteLine(Invariant($"  {state.Name,-40} {bytes / (double)counted,8:0.00} B/frame   {frames,4} of {counted} frames allocated, largest {largest,6} B   other threads {others / (double)MeasuredFrames,6:0.00} B/frame   cpu {cpuMs,6:0.000} ms/frame{ratio}"));
            failing += bytes > 0 ? 1 : 0;
        }
        Console.WriteLine(failing == 0 ? "  goal: 0 B per frame in every state: met" : Invariant($"  goal: 0 B per frame in every state: {failing} state(s) allocate"));
        return 0;
    }

    private static IEnumerable<State> States()
    {
        yield return new State("FirstScene, consent question", SceneNames.FirstScene, false, _ => null, Reached: _ => GDPRDialogController.Live is not null);
        yield return new State("TitleScene", SceneNames.TitleScene, true, _ => null);
        yield return new State("TitleScene, pointer on a button", SceneNames.TitleScene, true, host =>
        {
            var at = host.ToPixels(host.World.Find("PlayButton")!.Transform.Position);
            return frame => host.Input.MoveTo(at + new Vector2(6 * MathF.Cos(frame * 0.3f), 4 * MathF.Sin(frame * 0.3f)));
        });
        yield return new State("TitleScene, exit question", SceneNames.TitleScene, true, host =>
        {
            Click(host, "ExitButton");
            return null;
        }, Reached: w => w.Find(UIEvents.ExitConfirmDialogName)?.GetComponent<ConfirmDialog>()?.IsShown == true);
        yield return new State("TitleScene, help board", SceneNames.TitleScene, true, host =>
        {
            Click(host, "HelpIcon");
            return null;
        }, Reached: w => w.FindObjectOfType<TitleScreenController>()?.helpBoardController?.SceneObject.ActiveInHierarchy == true);
        yield return new State("LevelSelectScene, still", SceneNames.LevelSelectScene, true, _ => null);
        yield return new State("LevelSelectScene, dragged", SceneNames.LevelSelectScene, true, host =>
        {
            var centre = new Vector2(host.Screen.Width / 2f, host.Screen.Height / 2f);
            host.Input.Press(centre);
            // Up and down over the list without letting go: the list follows the pointer every frame.
            return frame => host.Input.MoveTo(centre + new Vector2(0, 200 * MathF.Sin(frame * 0.05f)));
        });
        yield return new State("LevelSelectScene, wheel", SceneNames.LevelSelectScene, true, host =>
            frame => host.Input.Scroll(frame / 150 % 2 == 0 ? -1 : 1));
        // The stick held down steps the focus through the list every quarter second; each step (a log line,
        // the highlight's fade) counts as an action, like a key press: the frames between steps are measured.
        var lastStep = -1f;
        yield return new State("LevelSelectScene, stick held down", SceneNames.LevelSelectScene, true, host =>
        {
            host.Input.LeftStick = new Vector2(0, -1);
            return null;
        }, (w, _) =>
        {
            var step = w.FindObjectOfType<ButtonController>()?.lastJoystickMoveTime ?? 0f;
            var stepped = step != lastStep;
            lastStep = step;
            return !stepped;
        });
        yield return new State("HowToPlayScene", SceneNames.HowToPlayScene, true, _ => null);
        yield return new State("SettingsScene", SceneNames.SettingsScene, true, _ => null);
        yield return new State("GameWinScene", SceneNames.GameWinScene, true, _ => null);
        yield return new State("GameScene, idle (clock running)", SceneNames.gameScene, true, _ => null);
        yield return new State("GameScene, drag held still", SceneNames.gameScene, true, host =>
        {
            host.PressWorld(FirstDot(host).Transform.Position);
            return null;
        }, Reached: w => w.Input.GetMouseButton(0));
        yield return new State("GameScene, drag held moving", SceneNames.gameScene, true, host =>
        {
            var at = FirstDot(host).Transform.Position;
            host.PressWorld(at);
            // Circles inside the dot's touch area: the band follows, no move is made.
            return frame => host.MoveWorld(at + new Vector3(MathF.Cos(frame * 0.7f), MathF.Sin(frame * 0.7f), 0) * 0.05f);
        }, Reached: w => w.Input.GetMouseButton(0));
        yield return new State("GameScene, keyboard cursor on a dot", SceneNames.gameScene, true, host =>
        {
            host.TapKey(Key.Tab);
            return null;
        }, Reached: w => w.FindObjectOfType<DotCursor>()?.IsVisible == true);
        yield return new State("GameScene, keyboard cursor after a move", SceneNames.gameScene, true, host =>
        {
            host.TapKey(Key.Tab);
            host.TapKey(Key.Return);
            host.TapKey(Key.Tab);
            return null;
        }, Reached: w => w.FindObjectOfType<DotCursor>() is { IsVisible: true } cursor && w.FindObjectOfType<GameManager>()?.previousDot is not null);
        // A refused move every 20 frames (a tap on the stroke's own dot); the frames of the tap itself, which
        // log the press, are left out: what counts is the shake and the hint that follow.
        yield return new State("GameScene, refused-move shake", SceneNames.gameScene, true, host =>
        {
            var at = FirstDot(host).Transform.Position;
            host.TapWorld(at);
            return frame =>
            {
                switch (frame % 20)
                {
                    case 0:
                        host.PressWorld(at);
                        break;
                    case 1:
                        host.Release();
                        break;
                }
            };
        }, (_, frame) => frame % 20 > 2, w => w.FindObjectOfType<DotShake>() is not null);
        // The way a player gets there, through the first screen, the title and two loading screens: what
        // survives scene loads (the managers, the sound pool) is what it would be after a while of play.
        yield return new State("GameScene, after the title", SceneNames.gameScene, true, host =>
        {
            RunUntilScene(host, SceneNames.TitleScene);
            LoadingScreenController.nextSceneName = SceneNames.gameScene;
            host.World.Scenes.LoadScene(SceneNames.LoadingScene);
            RunUntilScene(host, SceneNames.gameScene);
            return null;
        }, StartScene: SceneNames.FirstScene);
        yield return new State("GameScene, pause dialog", SceneNames.gameScene, true, host =>
        {
            host.TapKey(Key.Escape);
            return null;
        }, Reached: w => w.FindObjectOfType<OptionsDialogController>()?.IsVisible() == true);
        yield return new State("GameScene, win dialog", SceneNames.gameScene, true, host =>
        {
            var game = host.World.FindObjectOfType<GameManager>()!;
            for (var i = 0; i < 200 && game.isRunning; i++)
            {
                game.OnCheatButtonClicked();
            }
            // The dialog comes two seconds after the last line, then plays its entry.
            host.RunSeconds(6f);
            return null;
        }, Reached: w => w.FindObjectOfType<WinDialog>()?.AreButtonsIn == true);
        // The day's figure, opened as the title's DAILY opens it (a fixed date, so every run plays the same figure).
        yield return new State("GameScene, daily figure", SceneNames.gameScene, true, host =>
        {
            GameBootstrap.PlayDaily(host.World, new DateOnly(2027, 1, 3));
            RunUntilScene(host, SceneNames.gameScene);
            return null;
        }, Reached: w => w.FindObjectOfType<GameManager>() is not null, StartScene: SceneNames.TitleScene);
        yield return new State("EditorScene", Unbroken.Game.Editor.EditorScreen.SceneName, true, _ => null);
        foreach (var page in new[] { "Buttons", "Dialogs", "Planes", "Counters", "Consent" })
        {
            yield return GalleryPage(page);
        }
        yield return ViewerState("page viewer, page open", PageWithRules(rules: false), focusSteps: 0);
        yield return ViewerState("page viewer, link focused", PageWithRules(rules: false), focusSteps: 2);
        yield return ViewerState("page viewer, page with rules", PageWithRules(rules: true), focusSteps: 0);
        yield return ViewerState("page viewer, 10,000-character title", "<title>" + new string('T', 10_000) + "</title>" + PageWithRules(rules: true), focusSteps: 0);
    }

    private static string PageWithRules(bool rules)
    {
        var html = new System.Text.StringBuilder("<h1>Privacy</h1>");
        for (var i = 0; i < 40; i++)
        {
            html.Append(Invariant($"<p>Paragraph {i} with <a href=\"https://example.com/{i}\">a link</a> and <b>bold</b> words that wrap over the line.</p>"));
            if (rules)
            {
                html.Append("<hr>");
            }
        }
        return html.ToString();
    }

    private static State ViewerState(string name, string html, int focusSteps) => new(name, SceneNames.TitleScene, true, host =>
    {
        PageViewer.Get(host.World).ShowHtml("", html);
        host.RunFrame();
        for (var i = 0; i < focusSteps; i++)
        {
            host.TapKey(Key.Tab);
        }
        return null;
    }, Reached: w => w.FindObjectOfType<PageViewer>() is { IsOpen: true, Page: not null } viewer && (focusSteps == 0 || viewer.Focus > 0));

    private static State GalleryPage(string title) => new($"Gallery, {title} page", Unbroken.Game.Scenes.GallerySceneBuilder.SceneName, true, host =>
    {
        var screen = host.World.FindObjectOfType<Unbroken.Game.Scenes.GalleryScreen>()!;
        var index = screen.tabs.FindIndex(t => t.Name == "Tab" + title);
        if (index < 0)
        {
            throw new InvalidOperationException($"the gallery has no {title} page");
        }
        screen.ShowPage(index);
        return null;
    }, Reached: w => w.FindObjectOfType<Unbroken.Game.Scenes.GalleryScreen>() is { } screen && screen.tabs[screen.currentPage].Name == "Tab" + title);

    private static (long Bytes, int Frames, long Largest, int Counted, long OtherThreads, double CpuMs) Measure(string content, State state, Func<BenchGame> start)
    {
        GameBootstrap.ResetProcessState(touchDetected: false);
        var host = start();
        if (state.ConsentStored)
        {
            host.World.Prefs.SetString(GDPRDialogController.PreferenceKey, GDPRDialogController.NonPersonalised);
        }
        GameBootstrap.Start(host.World, new GameSettings(), null, content, state.StartScene ?? state.Scene);
        host.RunFrames(10);
        var each = state.Enter(host);
        var frame = 0;
        for (var i = 0; i < WarmUpFrames; i++)
        {
            each?.Invoke(frame++);
            host.RunFrame();
        }
        if (host.World.Scenes.ActiveSceneName != state.Scene)
        {
            throw new InvalidOperationException($"{state.Name}: the scene is {host.World.Scenes.ActiveSceneName}, not {state.Scene}");
        }
        if (state.Reached is { } reached && !reached(host.World))
        {
            throw new InvalidOperationException($"{state.Name}: the state was not reached after the warm-up");
        }
        long total = 0, largest = 0, mainThread = 0;
        var cpuSeconds = 0.0;
        int allocating = 0, counted = 0;
        // Work handed to other threads (a log writer, the thread pool) would not show on the main thread's count.
        // That figure is shown beside the goal, not in it: the runtime's own threads (tiered compilation of
        // methods that just became hot) allocate a few bytes now and then.
        var process = GC.GetTotalAllocatedBytes(precise: true);
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var cpuBefore = ThreadCpu.Seconds();
            var before = GC.GetAllocatedBytesForCurrentThread();
            each?.Invoke(frame);
            host.RunFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var cpu = ThreadCpu.Seconds() - cpuBefore;
            mainThread += bytes;
            if (state.Counted is null || state.Counted(host.World, frame))
            {
                counted++;
                cpuSeconds += cpu;
                total += bytes;
                largest = Math.Max(largest, bytes);
                allocating += bytes > 0 ? 1 : 0;
            }
            frame++;
        }
        var otherThreads = GC.GetTotalAllocatedBytes(precise: true) - process - mainThread;
        return (total, allocating, largest, counted, otherThreads, cpuSeconds * 1000 / Math.Max(1, counted));
    }

    private static Dot FirstDot(BenchGame host) =>
        host.World.FindObjectsOfType<Dot>().OrderBy(d => d.Name, StringComparer.Ordinal).First();

    private static void RunUntilScene(BenchGame host, string scene)
    {
        for (var i = 0; i < 900 && host.World.Scenes.ActiveSceneName != scene; i++)
        {
            host.RunFrame();
        }
    }

    private static void Click(BenchGame host, string name)
    {
        var button = host.World.Find(name) ?? throw new InvalidOperationException($"no active '{name}' in {host.World.Scenes.ActiveSceneName}");
        host.TapWorld(button.Transform.Position);
    }
}
