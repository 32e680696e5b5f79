using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Storage;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;

namespace Unbroken.Game.Tests.Puzzle;

/// <summary>A headless world with the shipped content, opened on the game scene at one level.</summary>
internal sealed class PlayFixture
{
    public static readonly string ContentDirectory = FindContent();

    // firstMeeting: whether a level with one-way or repeated lines opens on its one-time page; off by
    // default, so that tests that play such levels press the figure, not the page.
    public PlayFixture(int level, float frameSeconds = 1f / 30f, string? contentDirectory = null, PreferenceStore? store = null, bool firstMeeting = false)
    {
        ClassWideState.Reset();
        Host = new HeadlessHost(frameSeconds: frameSeconds, preferences: store);
        if (!firstMeeting)
        {
            foreach (var page in new[] { Unbroken.Game.Scenes.MechanicsTutorial.OneWayPage, Unbroken.Game.Scenes.MechanicsTutorial.TwicePage })
            {
                Host.World.Prefs.SetInt(Screens.GameScreenController.TutorialKeyPrefix + page, 1);
            }
        }
        Log.AddSink(LogLines);
        GameBootstrap.Start(Host.World, new GameSettings(), level, contentDirectory ?? ContentDirectory);
        Host.RunFrame();
        Game = Host.World.FindObjectOfType<GameManager>()!;
    }

    public HeadlessHost Host { get; }

    public GameManager Game { get; }

    public MemoryLogSink LogLines { get; } = new();

    public PreferenceStore Prefs => Host.World.Prefs;

    /// <summary>
    /// Single throws unless exactly one dot bears the name.
    /// </summary>
    public Dot DotNamed(string name) => Host.World.FindObjectsOfType<Dot>().Single(d => d.Name == name);

    public void Tap(Dot dot) => Host.TapWorld(dot.Transform.Position);

    public void Tap(string dotName) => Tap(DotNamed(dotName));

    /// <summary>Presses the hint button until the built-in solution is drawn (or the walk ends).</summary>
    public int PlaySolution()
    {
        var presses = 0;
        // The cap of 200 presses ends the loop even if the hints never finish the level.
        while (Game.isRunning && presses < 200)
        {
            Game.OnCheatButtonClicked();
            presses++;
        }
        return presses;
    }

    public void Detach() => Log.RemoveSink(LogLines);

    private static string FindContent()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "levels.txt")))
            {
                return candidate;
            }
        }
        throw new InvalidOperationException("no content/levels.txt above the test folder");
    }

    public static Vector3 Between(Dot a, Dot b, float t) => Vector3.Lerp(a.Transform.Position, b.Transform.Position, t);
}
