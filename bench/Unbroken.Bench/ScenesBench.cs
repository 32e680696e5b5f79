using System.Globalization;
using System.Numerics;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Input;
using Unbroken.Game;
using Unbroken.Game.Consent;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Screens;
using Unbroken.Game.UI;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Bench;

/// <summary>
/// Bytes allocated per frame on the main thread in the steady states of every scene, headless: each state
/// is reached from a fresh start of the game on its scene, warmed up (first-time caches fill, entry
/// animations end), then measured. A state that allocates nothing prints 0; one that allocates shows how
/// many of the measured frames did and the largest single frame, which tells a source that recurs every
/// few frames (a timer, a pulse) from one that allocates every frame.
/// </summary>
internal static class ScenesBench
{
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 600;

    /// <summary>A state: how to reach it, then what to do before each frame (null: nothing).</summary>
    private sealed record State(string Name, string Scene, bool ConsentStored, Func<HeadlessHost, Action<int>?> Enter, Func<int, bool>? Counted = null);

    public static int Run(string? only)
    {
        var content = Path.Combine(RepositoryRoot(), "content");
        var states = States().Where(s => only is null || s.Name.Contains(only, StringComparison.OrdinalIgnoreCase)).ToList();
        if (states.Count == 0)
        {
            Console.Error.WriteLine($"no state matches '{only}'; the states are: {string.Join(", ", States().Select(s => s.Name))}");
            return 2;
        }
        Console.WriteLine(Invariant($"bytes allocated per frame, headless, after {WarmUpFrames} warm-up frames, over {MeasuredFrames} frames:"));
        var failing = 0;
        foreach (var state in states)
        {
            var (bytes, frames, largest, counted) = Measure(content, state);
            Console.WriteLine(Invariant($"  {state.Name,-34} {bytes / (double)counted,8:0.00} B/frame   {frames,4} of {counted} frames allocated, largest {largest,6} B"));
            failing += bytes > 0 ? 1 : 0;
        }
        Console.WriteLine(failing == 0 ? "  goal: 0 B per frame in every state: met" : Invariant($"  goal: 0 B per frame in every state: {failing} state(s) allocate"));
        return 0;
    }

    private static IEnumerable<State> States()
    {
        yield return new State("FirstScene, consent question", SceneNames.FirstScene, false, _ => null);
        yield return new State("TitleScene", SceneNames.TitleScene, true, _ => null);
        yield return new State("TitleScene, exit question", SceneNames.TitleScene, true, host =>
        {
            Click(host, "ExitButton");
            return null;
        });
        yield return new State("LevelSelectScene, still", SceneNames.LevelSelectScene, true, _ => null);
        yield return new State("LevelSelectScene, dragged", SceneNames.LevelSelectScene, true, host =>
        {
            var centre = new Vector2(host.Platform.Screen.Width / 2f, host.Platform.Screen.Height / 2f);
            host.Input.Press(centre);
            // Up and down over the list without letting go: the list follows the pointer every frame.
            return frame => host.Input.MoveTo(centre + new Vector2(0, 200 * MathF.Sin(frame * 0.05f)));
        });
        yield return new State("LevelSelectScene, wheel", SceneNames.LevelSelectScene, true, host =>
            frame => host.Input.Scroll(frame / 150 % 2 == 0 ? -1 : 1));
        yield return new State("HowToPlayScene", SceneNames.HowToPlayScene, true, _ => null);
        yield return new State("SettingsScene", SceneNames.SettingsScene, true, _ => null);
        yield return new State("GameWinScene", SceneNames.GameWinScene, true, _ => null);
        yield return new State("GameScene, idle (clock running)", SceneNames.gameScene, true, _ => null);
        yield return new State("GameScene, drag held still", SceneNames.gameScene, true, host =>
        {
            host.PressWorld(FirstDot(host).Transform.Position);
            return null;
        });
        yield return new State("GameScene, drag held moving", SceneNames.gameScene, true, host =>
        {
            var at = FirstDot(host).Transform.Position;
            host.PressWorld(at);
            // Circles inside the dot's touch area: the band follows, no move is made.
            return frame => host.MoveWorld(at + new Vector3(MathF.Cos(frame * 0.7f), MathF.Sin(frame * 0.7f), 0) * 0.05f);
        });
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
        }, frame => frame % 20 > 2);
        yield return new State("GameScene, pause dialog", SceneNames.gameScene, true, host =>
        {
            host.TapKey(Key.Escape);
            return null;
        });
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
        });
    }

    private static (long Bytes, int Frames, long Largest, int Counted) Measure(string content, State state)
    {
        // The class-wide state an earlier run of the game in this process left behind.
        LevelsDefinition.instance = null;
        LevelManager.isCheatMode = false;
        LoadingScreenController.nextSceneName = "";
        LoadingScreenController.isFirstTime = true;
        GenericDialogController.isDialogVisible = false;
        GenericDialogController.currentlyVisibleDialog = null;
        GDPRDialogController.isVisible = false;
        Game.Util.Util.isTouchDetected = false;
        // A device that records nothing, like the desktop's on a machine without sound: the recording one
        // keeps every call for tests to read, which is no cost of the game.
        var host = new HeadlessHost(1400, 1000, audio: new SilentAudioDevice(isAvailable: false));
        if (state.ConsentStored)
        {
            host.World.Prefs.SetString(GDPRDialogController.PreferenceKey, GDPRDialogController.NonPersonalised);
        }
        GameBootstrap.Start(host.World, new GameSettings(), null, content, state.Scene);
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
        long total = 0, largest = 0;
        int allocating = 0, counted = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            each?.Invoke(frame);
            host.RunFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (state.Counted is null || state.Counted(frame))
            {
                counted++;
                total += bytes;
                largest = Math.Max(largest, bytes);
                allocating += bytes > 0 ? 1 : 0;
            }
            frame++;
        }
        return (total, allocating, largest, counted);
    }

    private static Dot FirstDot(HeadlessHost host) =>
        host.World.FindObjectsOfType<Dot>().OrderBy(d => d.Name, StringComparer.Ordinal).First();

    private static void Click(HeadlessHost host, string name)
    {
        var button = host.World.Find(name) ?? throw new InvalidOperationException($"no active '{name}' in {host.World.Scenes.ActiveSceneName}");
        host.TapWorld(button.Transform.Position);
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Unbroken.sln")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException("Unbroken.sln not found above " + AppContext.BaseDirectory);
    }
}
