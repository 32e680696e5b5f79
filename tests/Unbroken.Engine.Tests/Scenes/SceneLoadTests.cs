/*
 * Checks when a scene load takes effect, what it destroys and creates, and what the surviving
 * objects keep. Probe components write their lifecycle calls to a shared Journal, while
 * SceneLoaded fills the loaded list. The constructor loads "Menu", runs frame 1 and empties both
 * records, so each test starts in a settled scene and sees just its own events. Loads are tried
 * outside a frame, from within a frame and in the background, and the switch is expected to leave
 * the same journal sequence in each case.
 */
using System.Collections;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Scenes;
using Unbroken.Engine.Scheduling;
using Unbroken.Engine.Tests.Hosting;
using Unbroken.Engine.Tests.Logging;

namespace Unbroken.Engine.Tests.Scenes;

/// <summary>
/// Two scenes: "Menu" (Title, with a child that wrongly asks to survive) and "Play" (Board). A "Keeper"
/// root, with a child, survives every load.
/// </summary>
public class SceneLoadTests
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Per-frame and start events are named here to keep them out of the entries, as the empty
    /// journals after several frames below rely on.
    /// </summary>
    private readonly Journal journal = new("OnStart", "OnUpdate", "OnLateUpdate", "OnFixedUpdate");
    private readonly Probe keeper;
    private readonly List<string> loaded = new();

    private World World => host.World;

    public SceneLoadTests()
    {
        World.Scenes.Catalog.Register("Menu", w =>
        {
            var title = Probe.Create(w, "Title", journal).SceneObject;
            // Only a root's flag counts.
            Probe.Create(w, "Nested", journal, title).SceneObject.SurvivesSceneLoads = true;
        });
        World.Scenes.Catalog.Register("Play", w => Probe.Create(w, "Board", journal));
        World.Scenes.SceneLoaded += loaded.Add;
        // The keeper must exist and carry its flag before "Menu" is loaded, since that load
        // already replaces the objects that do not survive. Its child needs no flag, because the
        // root decides for the whole tree.
        keeper = Probe.Create(World, "Keeper", journal);
        keeper.SceneObject.SurvivesSceneLoads = true;
        Probe.Create(World, "KeeperChild", journal, keeper.SceneObject);
        World.Scenes.LoadScene("Menu");
        host.RunFrame();
        journal.Take();
        loaded.Clear();
    }

    /// <summary>
    /// The old tree is disabled completely, parent before child, before anything in it is
    /// destroyed, and the new scene's objects are created after that.
    /// </summary>
    private static readonly string[] MenuToPlay =
        ["Title:OnDisable", "Nested:OnDisable", "Title:OnDestroy", "Nested:OnDestroy", "Board:OnCreate", "Board:OnEnable"];

    [Fact]
    public void Load_outside_a_frame_replaces_every_object_but_the_survivors_at_once()
    {
        // No frame runs between this call and the assertions, so the switch has to be finished
        // when LoadScene returns.
        World.Scenes.LoadScene("Play");

        Assert.Equal(MenuToPlay, journal.Take());
        Assert.Equal("Play", World.Scenes.ActiveSceneName);
        Assert.Equal(["Play"], loaded);
        Assert.Equal(["Keeper", "Board"], World.Roots.Select(r => r.Name));
        Assert.NotNull(World.Find("KeeperChild"));
        // Nested set its own survival flag but goes with its root, Title.
        Assert.Null(World.Find("Nested"));
    }

    [Fact]
    public void Load_asked_for_in_a_frame_switches_after_destruction_and_survivors_keep_their_calls_and_routines()
    {
        IEnumerator Ticks()
        {
            while (true)
            {
                journal.Add("Keeper", $"Tick@{keeper.Frame}");
                yield return Wait.Frames(5);
            }
        }

        keeper.Invoke(nameof(Probe.Fire), 0.5f);
        keeper.StartRoutine(Ticks());
        keeper.When("OnUpdate", p =>
        {
            if (p.Frame == 3)
            {
                // Within a frame the call just queues the load. The "asked" entry written after it
                // therefore comes before the teardown entries.
                p.World.Scenes.LoadScene("Play");
                journal.Add("Keeper", "asked");
            }
        });

        // This is frame 2, before the request. The next one is frame 3, where the load is asked
        // for and carried out.
        host.RunFrame();
        Assert.Equal("Menu", World.Scenes.ActiveSceneName);
        host.RunFrame();
        // Take also empties the journal, which removes the tick from frame 1. That is why the list
        // of ticks below starts at frame 6.
        Assert.Equal(["Keeper:asked", .. MenuToPlay], journal.Take().Where(e => !e.Contains("Tick")));
        Assert.Equal("Play", World.Scenes.ActiveSceneName);

        host.RunFrames(20);
        // Scheduled in frame 1 for 0.5 s: frame 16, the load in between notwithstanding.
        Assert.Equal([16], keeper.FireFrames);
        // A tick every 5 frames from frame 1, up to frame 23 where the run ends. The load in frame
        // 3 neither restarts nor delays the routine.
        Assert.Equal(["Keeper:Tick@6", "Keeper:Tick@11", "Keeper:Tick@16", "Keeper:Tick@21"], journal.Entries.Where(e => e.Contains("Tick")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unknown_scene_is_logged_and_changes_nothing(bool background)
    {
        using var log = new LogCapture();
        // A unique name keeps log lines from other tests out of the search for the single error.
        var name = $"Nowhere-{Guid.NewGuid():N}";

        if (background)
        {
            var op = World.Scenes.LoadSceneAsync(name);
            // A failed operation is also done at once, so a routine waiting for it would not hang.
            Assert.True(op.Failed);
            Assert.True(op.IsDone);
        }
        else
        {
            World.Scenes.LoadScene(name);
        }
        host.RunFrames(5);

        Assert.Contains("ERROR", Assert.Single(log.LinesContaining(name)));
        Assert.Equal("Menu", World.Scenes.ActiveSceneName);
        Assert.NotNull(World.Find("Title"));
        Assert.Empty(journal.Take());
        Assert.Empty(loaded);
    }

    [Fact]
    public void Background_load_rises_to_0_9_over_several_frames_then_switches_with_progress_1()
    {
        var op = World.Scenes.LoadSceneAsync("Play");
        var progress = new List<float>();

        // The limit of 100 ends the loop if the load never completes, and the assertion below then
        // fails instead of the test hanging.
        while (!op.IsDone && progress.Count < 100)
        {
            Assert.Equal("Menu", World.Scenes.ActiveSceneName);
            host.RunFrame();
            progress.Add(op.Progress);
        }

        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal("Play", World.Scenes.ActiveSceneName);
        var preparing = progress[..^1];
        Assert.True(preparing.Count >= 2, $"prepared in {preparing.Count} frames");
        Assert.Equal(0.9f, preparing[^1]);
        // Sorted order together with no duplicates means the progress rises strictly in each
        // preparing frame.
        Assert.Equal(preparing.Order(), preparing);
        Assert.Equal(preparing.Count, preparing.Distinct().Count());
        Assert.Equal(MenuToPlay, journal.Take());
    }

    [Fact]
    public void Background_load_without_activation_holds_at_0_9_until_allowed()
    {
        var op = World.Scenes.LoadSceneAsync("Play");
        op.AllowSceneActivation = false;

        // Far more frames than preparation needs, so what holds the load back is the missing
        // permission.
        host.RunFrames(30);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Menu", World.Scenes.ActiveSceneName);
        Assert.Empty(journal.Take());

        op.AllowSceneActivation = true;
        // Preparation is already finished, so one frame is enough for the switch.
        host.RunFrame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Play", World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Survivor_routine_waits_for_a_background_load()
    {
        var doneFrame = -1;
        var resumedFrame = -1;
        IEnumerator LoadPlay()
        {
            var op = keeper.World.Scenes.LoadSceneAsync("Play");
            yield return Wait.For(op);
            resumedFrame = keeper.Frame;
            Assert.Equal("Play", keeper.World.Scenes.ActiveSceneName);
        }
        World.Scenes.SceneLoaded += _ => doneFrame = World.Time.FrameCount;

        var handle = keeper.StartRoutine(LoadPlay());
        host.RunFrames(10);

        // The constructor used frame 1 and the routine starts before frame 2, so a later frame
        // shows that the load took more than one frame.
        Assert.True(doneFrame > 2);
        // Routines run before the scene switch in a frame, so the wait is seen over in the next one.
        Assert.Equal(doneFrame + 1, resumedFrame);
        Assert.False(handle!.IsRunning);
    }
}
