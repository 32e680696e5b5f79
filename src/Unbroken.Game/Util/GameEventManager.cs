using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Util;

/// <summary>
/// The class-wide event bus of the play session, and the started-objects protocol: objects register to
/// be waited for, report when they have started, and once none is awaited the all-started event is
/// raised (on every report while the list is empty). Handlers run in subscription order; a handler whose
/// component has been destroyed is dropped instead of being called.
/// </summary>
public static class GameEventManager
{
    public const string GameStateGenerating = "GameStateGenerating";
    public const string GameStatePlaying = "GameStatePlaying";
    public const string GameStatePaused = "GameStatePaused";
    public const string GameStateGameOverLost = "GameStateGameOverLost";
    public const string GameStateSolving = "GameStateSolving";
    public const string GameStateGameOverWin = "GameStateGameOverWin";

    private static GameEvent? gameStart;
    private static GameEvent? gameOverLost;
    private static GameEvent? bossDefeat;
    private static GameEvent? gameOverWin;
    private static GameEvent? gameInitialize;
    private static GameEvent? gamePause;
    private static GameEvent? gameUnpause;
    private static MonoStartedEvent? monoStarted;
    private static MonoStartedEvent? monoAllObjectWaitingHadBeenStarted;

    /// <summary>Part of <see cref="ClassWideState.Reset"/>: the class-wide fields only this class can reach.</summary>
    internal static void ResetClassWideState()
    {
        gameStart = null;
        gameOverLost = null;
        bossDefeat = null;
        gameOverWin = null;
        gameInitialize = null;
        gamePause = null;
        gameUnpause = null;
        monoStarted = null;
        monoAllObjectWaitingHadBeenStarted = null;
    }

    public static string state = GameStateGenerating;
    public static bool dialogIsVisible;

    /// <summary>Game-clock seconds of the last dialog click or close.</summary>
    public static float timeSinceLastClick;

    /// <summary>Game-clock seconds at the last game start.</summary>
    public static float timeWhenGameActionStarted;

    public static List<SceneObject>? monoStartedEventObjectsToWaitFor;

    public static event GameEvent? GameStart { add => gameStart += value; remove => gameStart -= value; }
    public static event GameEvent? GameOverLost { add => gameOverLost += value; remove => gameOverLost -= value; }
    public static event GameEvent? BossDefeat { add => bossDefeat += value; remove => bossDefeat -= value; }
    public static event GameEvent? GameOverWin { add => gameOverWin += value; remove => gameOverWin -= value; }
    public static event GameEvent? GameInitialize { add => gameInitialize += value; remove => gameInitialize -= value; }
    public static event GameEvent? GamePause { add => gamePause += value; remove => gamePause -= value; }
    public static event GameEvent? GameUnpause { add => gameUnpause += value; remove => gameUnpause -= value; }
    public static event MonoStartedEvent? MonoStarted { add => monoStarted += value; remove => monoStarted -= value; }
    public static event MonoStartedEvent? MonoAllObjectWaitingHadBeenStarted
    {
        add => monoAllObjectWaitingHadBeenStarted += value;
        remove => monoAllObjectWaitingHadBeenStarted -= value;
    }

    public static void AddMonoObjectStartedToWaitFor(SceneObject o)
    {
        monoStartedEventObjectsToWaitFor ??= new List<SceneObject>();
        monoStartedEventObjectsToWaitFor.Add(o);
    }

    /// <summary>An awaited object that goes before it reports (its scene replaced before its first frame) is awaited no more.</summary>
    public static void StopWaitingFor(SceneObject o) => monoStartedEventObjectsToWaitFor?.RemoveAll(w => ReferenceEquals(w, o));

    public static void TriggerMonoStartedEvent(SceneObject o)
    {
        Raise(ref monoStarted, o);
        if (monoStartedEventObjectsToWaitFor is { } waiting)
        {
            // A destroyed object never reports: left in the list, it would hold up every later all-started.
            waiting.RemoveAll(static w => w.IsDestroyed);
            var index = waiting.FindIndex(w => ReferenceEquals(w, o));
            if (index >= 0)
            {
                waiting.RemoveAt(index);
            }
        }
        if (monoStartedEventObjectsToWaitFor is null || monoStartedEventObjectsToWaitFor.Count == 0)
        {
            Raise(ref monoAllObjectWaitingHadBeenStarted, null);
        }
    }

    public static void TriggerGameStart()
    {
        state = GameStatePlaying;
        timeWhenGameActionStarted = (float)(World.CurrentOrNull?.Time.Time ?? 0);
        Raise(ref gameStart);
    }

    public static void TriggerGameInitialize() => Raise(ref gameInitialize);

    public static void TriggerGamePause() => Raise(ref gamePause);

    public static void TriggerGameUnpause() => Raise(ref gameUnpause);

    // Kept: the game-over and boss triggers are part of the screens' contract (the score-counting dialogs listen for them); this game raises none of them.
    public static void TriggerBossDefeat() => Raise(ref bossDefeat);

    public static void TriggerGameOverLost()
    {
        state = GameStateGameOverLost;
        Raise(ref gameOverLost);
    }

    public static void TriggerGameOverWin()
    {
        state = GameStateGameOverWin;
        Raise(ref gameOverWin);
    }

    /// <summary>Empties the play events; the boss event, the all-started event and the wait list stay.</summary>
    public static void RemoveAllDelegates()
    {
        gameUnpause = null;
        gamePause = null;
        gameInitialize = null;
        gameOverWin = null;
        gameOverLost = null;
        gameStart = null;
        monoStarted = null;
        dialogIsVisible = false;
    }

    public static void ListDelegates()
    {
        var handlers = gameInitialize?.GetInvocationList() ?? [];
        Log.Info($"GameEventManager::ListDelegates GameInitialize has {handlers.Length} handler(s)");
        foreach (var handler in handlers)
        {
            Log.Info($"GameEventManager::ListDelegates {handler.Method.DeclaringType?.Name}.{handler.Method.Name} on {handler.Target ?? "(static)"}");
        }
    }

    private static void Raise(ref GameEvent? handlers)
    {
        DropDestroyed(ref handlers);
        handlers?.Invoke();
    }

    private static void Raise(ref MonoStartedEvent? handlers, SceneObject? o)
    {
        DropDestroyed(ref handlers);
        handlers?.Invoke(o);
    }

    // A destroyed screen that forgot to unsubscribe must not be called back.
    private static void DropDestroyed<T>(ref T? handlers) where T : Delegate
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var handler in handlers.GetInvocationList())
        {
            if (handler.Target is Component { IsDestroyed: true })
            {
                handlers = (T?)Delegate.Remove(handlers, handler);
            }
        }
    }
}
