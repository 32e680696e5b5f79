/*
 * Exercises the static GameEventManager: reports of started objects, the list of objects still
 * awaited, clearing of handlers and the game state string. Those members are static, so what one
 * test leaves there would reach the next; the constructor resets them and subscribes recording
 * handlers, and Dispose takes them back. The tests trigger events and compare the strings gathered
 * in heard, where order matters as much as content. Two tests use a HeadlessHost of their own,
 * because they need frames or scene changes.
 */
using System.Runtime.CompilerServices;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Game.Screens;
using Unbroken.Game.Util;

namespace Unbroken.Game.Tests.Util;

public sealed class GameEventManagerTests : IDisposable
{
    /// <summary>
    /// Filled by the handlers in the order they are called. xUnit builds a new instance for each
    /// test, so the list starts empty.
    /// </summary>
    private readonly List<string> heard = new();
    private readonly World world = new HeadlessHost().World;
    /// <summary>
    /// The delegates are kept in fields because -= needs the same delegate that was added; a lambda
    /// written again in Dispose would not match and would stay subscribed.
    /// </summary>
    private readonly MonoStartedEvent onStarted;
    private readonly MonoStartedEvent onAllStarted;
    private readonly GameEvent onBoss;

    public GameEventManagerTests()
    {
        // This must come before the subscriptions below, since it empties MonoStarted and would
        // drop onStarted as well.
        GameEventManager.RemoveAllDelegates();
        GameEventManager.monoStartedEventObjectsToWaitFor = null;
        GameEventManager.state = GameEventManager.GameStateGenerating;
        onStarted = o => heard.Add("started " + o!.Name);
        // A null argument is recorded as a bare "all", which is what the tests expect, so they
        // also pin that the event is raised without an object.
        onAllStarted = o => heard.Add("all" + (o is null ? "" : " " + o.Name));
        onBoss = () => heard.Add("boss");
        GameEventManager.MonoStarted += onStarted;
        GameEventManager.MonoAllObjectWaitingHadBeenStarted += onAllStarted;
    }

    // The all-started and boss handlers outlive RemoveAllDelegates, so each test takes its own back.
    public void Dispose()
    {
        GameEventManager.MonoAllObjectWaitingHadBeenStarted -= onAllStarted;
        // Just one test subscribes this handler; removing one that was never added does nothing.
        GameEventManager.BossDefeat -= onBoss;
        GameEventManager.RemoveAllDelegates();
        GameEventManager.monoStartedEventObjectsToWaitFor = null;
    }

    private SceneObject Make(string name) => world.CreateObject(name);

    [Fact]
    public void With_two_registered_the_second_report_raises_all_started()
    {
        var screen = Make("Screen");
        var bar = Make("TopBar");
        GameEventManager.AddMonoObjectStartedToWaitFor(screen);
        GameEventManager.AddMonoObjectStartedToWaitFor(bar);
        GameEventManager.TriggerMonoStartedEvent(screen);
        // The top bar is still awaited here, so the first report must not bring "all".
        Assert.Equal(["started Screen"], heard);
        GameEventManager.TriggerMonoStartedEvent(bar);
        Assert.Equal(["started Screen", "started TopBar", "all"], heard);
    }

    [Fact]
    public void An_unregistered_report_while_objects_are_awaited_raises_only_started()
    {
        GameEventManager.AddMonoObjectStartedToWaitFor(Make("Screen"));
        GameEventManager.TriggerMonoStartedEvent(Make("Screen"));   // same name, another object
        Assert.Equal(["started Screen"], heard);
        Assert.Single(GameEventManager.monoStartedEventObjectsToWaitFor!);
    }

    [Fact]
    public void Every_report_with_nothing_awaited_raises_all_started_again()
    {
        var bar = Make("TopBar");
        GameEventManager.TriggerMonoStartedEvent(bar);      // no list yet
        GameEventManager.TriggerMonoStartedEvent(bar);
        Assert.Equal(["started TopBar", "all", "started TopBar", "all"], heard);
    }

    [Fact]
    public void Removing_all_delegates_keeps_the_boss_and_all_started_handlers_and_the_wait_list()
    {
        // This handler shows that GameStart is emptied: the trigger below must not add "start" to
        // heard.
        GameEventManager.GameStart += () => heard.Add("start");
        GameEventManager.BossDefeat += onBoss;
        GameEventManager.AddMonoObjectStartedToWaitFor(Make("Screen"));
        GameEventManager.dialogIsVisible = true;
        GameEventManager.RemoveAllDelegates();
        GameEventManager.TriggerGameStart();
        GameEventManager.TriggerBossDefeat();
        Assert.Equal(["boss"], heard);
        Assert.False(GameEventManager.dialogIsVisible);
        Assert.Single(GameEventManager.monoStartedEventObjectsToWaitFor!);
        GameEventManager.TriggerMonoStartedEvent(Make("Other"));
        Assert.Equal(["boss"], heard);                        // MonoStarted was emptied; one still awaited
    }

    [Fact]
    public void The_state_follows_start_win_and_loss_and_the_others_leave_it()
    {
        GameEventManager.TriggerGameStart();
        // The literals pin the text of the states, which a comparison with the constants would
        // not.
        Assert.Equal("GameStatePlaying", GameEventManager.state);
        GameEventManager.TriggerGamePause();
        GameEventManager.TriggerGameInitialize();
        Assert.Equal("GameStatePlaying", GameEventManager.state);
        GameEventManager.TriggerGameOverWin();
        Assert.Equal("GameStateGameOverWin", GameEventManager.state);
        GameEventManager.TriggerGameOverLost();
        Assert.Equal("GameStateGameOverLost", GameEventManager.state);
    }

    [Fact]
    public void A_handler_of_a_destroyed_component_is_dropped_instead_of_called()
    {
        var host = new HeadlessHost();
        var listener = host.World.CreateObject("OldScreen").AddComponent<Listener>();
        host.RunFrame();
        GameEventManager.MonoAllObjectWaitingHadBeenStarted += listener.OnAllStarted;
        host.World.Destroy(listener.SceneObject);
        host.RunFrame();
        // Nothing is awaited, so this report raises all-started. The fixture's own handler hears
        // it, while the listener, still subscribed but destroyed, must not be called.
        GameEventManager.TriggerMonoStartedEvent(Make("Screen"));
        Assert.Equal(0, listener.Calls);
        Assert.Contains("all", heard);
    }

    // Found by the monkey: a game screen whose scene was replaced before its first frame stayed awaited, so
    // no later screen heard "all started" (the game never started again), and its handler kept its world.
    [Fact]
    public void A_game_screen_gone_before_its_first_frame_neither_holds_up_the_next_start_nor_stays_referenced()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Catalog.Register("Play", static w => w.CreateObject("GameScreen").AddComponent<GameScreenController>());
        host.World.Scenes.Catalog.Register("Empty", static _ => { });
        var gone = LoadAndLeaveBeforeTheFirstFrame(host);
        // The second collection reclaims objects that had to wait for their finalizers after the
        // first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive);

        host.World.Scenes.LoadScene("Play");
        host.RunFrame();
        // The constructor set the state to generating, so reaching playing proves that the new
        // screen's start went through and was not waiting for the lost one.
        Assert.Equal(GameEventManager.GameStatePlaying, GameEventManager.state);
        host.World.Scenes.LoadScene("Empty");
    }

    /// <summary>
    /// Without inlining, the local reference to the screen ends with this method's stack frame.
    /// Inlined, it could keep the screen alive through the collection and fail the test.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LoadAndLeaveBeforeTheFirstFrame(HeadlessHost host)
    {
        host.World.Scenes.LoadScene("Play");
        var screen = host.World.FindObjectOfType<GameScreenController>();
        Assert.NotNull(screen);
        host.World.Scenes.LoadScene("Empty");
        return new WeakReference(screen);
    }

    private sealed class Listener : Component
    {
        public int Calls { get; private set; }

        public void OnAllStarted(SceneObject? o) => Calls++;
    }
}
