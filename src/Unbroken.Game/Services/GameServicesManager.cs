using System.Globalization;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Game.Audio;

namespace Unbroken.Game.Services;

/// <summary>
/// The front end of the game service: keeps the sign-in state, shows and hides the three service buttons,
/// handles their clicks, forwards scores and achievements to the adapter and re-publishes its notifications.
/// One instance survives scene loads; a copy made when a scene is shown again removes itself.
/// </summary>
public class GameServicesManager : Component
{
    /// <summary>
    /// OnCreate finds the buttons by these three names, so the scene objects must carry them. A
    /// button that is not found leaves its field null, and the calls on it are skipped.
    /// </summary>
    public const string LoginButtonName = "LoginGameServiceButton";
    public const string LeaderboardButtonName = "LeaderboardButton";
    public const string AchievementButtonName = "AchievementButton";

    /// <summary>Achievement identifiers unlocked by <see cref="SubmiAchievement"/>, in threshold order.</summary>
    public static string[] achievementIds = ["score-10", "score-20", "score-30", "score-50", "score-100"];

    /// <summary>
    /// Paired by index with achievementIds, so both arrays must keep the same length and order. The
    /// values must ascend: SubmiAchievement uses the first as its early exit and stops at the first
    /// one missed.
    /// </summary>
    private static readonly int[] AchievementThresholds = [10, 20, 30, 50, 100];

    /// <summary>
    /// May still refer to a manager that is being destroyed or belongs to another world; read it
    /// through GetInstance, which answers null in those cases.
    /// </summary>
    public static GameServicesManager? mInstance;

    public SceneObject? loginGameServiceButton;
    public SceneObject? leaderboardButton;
    public SceneObject? achievementButton;
    public GameServicesProxy? gameServiceProxy;
    /// <summary>
    /// The manager's own copy of the state, changed by OnSignInSucceeded and OnSignedOut. The gates
    /// read this copy, so an adapter that changes state without raising its event goes unnoticed
    /// here.
    /// </summary>
    public bool isSignedInToGameService;

    /// <summary>
    /// True while the four handlers are attached. Attaching them twice would run each one twice for
    /// a single answer.
    /// </summary>
    private bool subscribedToProxy;

    public event GameServiceManagerEvent? OnSignInSucceededEvent;
    public event GameServiceManagerEvent? OnSignInFailedEvent;
    public event GameServiceManagerEvent? OnSignedOutEvent;
    public event GameServiceManagerEvent? OnScoreSubmittedEvent;
    public event GameServiceManagerEvent? OnAchievementUpdatedEvent;

    public static GameServicesManager? GetInstance() => IsLive(mInstance) ? mInstance : null;

    /// <summary>
    /// The pattern rejects null as well as a manager or scene object on its way out. The world
    /// comparison keeps a reference left from an earlier world from turning a new world's manager
    /// into a discarded copy.
    /// </summary>
    private static bool IsLive(GameServicesManager? manager) =>
        manager is { IsDestroyed: false, SceneObject.IsDestroyPending: false } && manager.World == World.CurrentOrNull;

    protected override void OnCreate()
    {
        loginGameServiceButton = World.Find(LoginButtonName);
        leaderboardButton = World.Find(LeaderboardButtonName);
        achievementButton = World.Find(AchievementButtonName);
        Log.Info($"GameServicesManager::OnCreate login={Describe(loginGameServiceButton)} leaderboard={Describe(leaderboardButton)} achievement={Describe(achievementButton)}");
        // The buttons are looked up before this test because both outcomes need them: the first
        // manager keeps them, a copy passes them on. A copy returns before it subscribes or
        // touches mInstance.
        if (IsLive(mInstance) && mInstance != this)
        {
            Log.Info("GameServicesManager Destroying new instance");
            var live = mInstance!;
            Destroy(SceneObject);
            // The live manager keeps its state but takes this scene's buttons, hidden until a sign-in shows them.
            live.loginGameServiceButton = loginGameServiceButton;
            live.leaderboardButton = leaderboardButton;
            live.achievementButton = achievementButton;
            // Called by hand because the live manager is not being enabled anew. It hides the
            // adopted buttons even for a signed-in player; RefreshButtons, which
            // GameServicesSetup.Ensure calls on a live manager, brings back the right ones.
            live.OnEnable();
            return;
        }
        Log.Info(gameServiceProxy is null
            ? $"GameServicesManager::OnCreate device {World.Platform.Services.DeviceModel}; no game-service adapter"
            : $"GameServicesManager::OnCreate device {World.Platform.Services.DeviceModel}; adapter {gameServiceProxy.GetType().Name}");
        mInstance = this;
        SceneObject.SurvivesSceneLoads = true;
        // Must happen before the first SignIn: the local adapter answers inside that call, and
        // with no handler attached the answer would be lost.
        SubscribeToProxy();
    }

    protected override void OnEnable()
    {
        Log.Info("GameServicesManager::OnEnable");
        HideAllButtons();
    }

    protected override void OnStart()
    {
        Log.Info($"GameServicesManager::OnStart adapter={gameServiceProxy?.GetType().Name ?? "none"} signedIn={gameServiceProxy?.IsSignedIn() ?? false}");
        HideAllButtons();
    }

    protected override void OnDisable() => Log.Info("GameServicesManager::OnDisable");

    protected override void OnDestroy()
    {
        Log.Info("GameServicesManager::OnDestroy");
        // A discarded copy never subscribed, so it has nothing to detach. For the live manager,
        // detaching keeps an adapter that outlives it from calling into a destroyed component.
        if (gameServiceProxy is not null && subscribedToProxy)
        {
            gameServiceProxy.OnSignInSucceededEvent -= OnSignInSucceeded;
            gameServiceProxy.OnSignInFailedEvent -= OnSignInFailed;
            gameServiceProxy.OnSignedOutEvent -= OnSignedOut;
            gameServiceProxy.OnScoreSubmittedEvent -= OnScoreSubmitted;
            subscribedToProxy = false;
        }
        // Copies pass through here too, and their end must not clear the reference to the live
        // manager.
        if (mInstance == this)
        {
            mInstance = null;
        }
    }

    public bool IsSignedIn() => isSignedInToGameService;

    public bool IsAvailable() => gameServiceProxy is not null;

    public void OnLoginButtonClicked()
    {
        PlayClick();
        Log.Info("GameServicesManager::OnLoginButtonClicked");
        if (isSignedInToGameService)
        {
            return;
        }
        // Hidden before SignIn because an adapter may answer inside that call. OnSignInSucceeded
        // shows the button again when the sign-in is not confirmed, and hiding it afterwards would
        // undo that.
        loginGameServiceButton?.SetActive(false);
        gameServiceProxy?.SignIn();
    }

    public void OnLeaderboardButtonClicked()
    {
        Log.Info("GameServicesManager::OnLeaderboardButtonClicked");
        ShowOrSignIn(static proxy => proxy.ShowLeaderboard());
    }

    public void OnAchievementButtonClicked()
    {
        Log.Info("GameServicesManager::OnAchievementButtonClicked");
        ShowOrSignIn(static proxy => proxy.ShowAchievement());
    }

    /// <summary>A board button: its board when signed in, a sign-in attempt otherwise.</summary>
    private void ShowOrSignIn(Action<GameServicesProxy> show)
    {
        PlayClick();
        if (gameServiceProxy is null)
        {
            return;
        }
        if (isSignedInToGameService)
        {
            show(gameServiceProxy);
        }
        else
        {
            // The requested page is not remembered: after a successful sign-in the player has to
            // click again to see it.
            gameServiceProxy.SignIn();
        }
    }

    public void SubmitScore(int score)
    {
        Log.Info("GameServicesManager::SubmitScore");
        if (gameServiceProxy is not null && isSignedInToGameService)
        {
            Log.Info($"GameServicesManager::SubmitScore {score.ToString(CultureInfo.InvariantCulture)}");
            // Board index 0, which the local adapter files under the name "score".
            gameServiceProxy.SubmitScore(score, 0);
        }
    }

    public void SubmitScore(int score, string leaderboardId)
    {
        Log.Info("GameServicesManager::SubmitScore");
        if (gameServiceProxy is null)
        {
            return;
        }
        Log.Info($"GameServicesManager::SubmitScore {score.ToString(CultureInfo.InvariantCulture)} to {leaderboardId}");
        if (isSignedInToGameService)
        {
            // The board name also decides the ranking in the local adapter: a name ending in
            // "-time" ranks low values first, others rank high values first.
            gameServiceProxy.SubmitScore(score, leaderboardId);
        }
    }

    public void UnlockAchievement(string achievementId)
    {
        if (gameServiceProxy is not null && isSignedInToGameService)
        {
            gameServiceProxy.UnlockAchievement(achievementId);
        }
    }

    // Kept: part of the callers' contract, spelling included; nothing in this game calls it.
    /// <summary>Unlocks (again) every score achievement whose threshold the score reaches, stopping at the first it misses.</summary>
    public void SubmiAchievement(int score)
    {
        if (gameServiceProxy is null || !isSignedInToGameService || score < AchievementThresholds[0])
        {
            return;
        }
        // Thresholds are inclusive. A score of 35 passes 10, 20 and 30 and stops at 50, so the
        // first three identifiers are unlocked; a score of 10 unlocks just the first.
        for (var i = 0; i < AchievementThresholds.Length && score >= AchievementThresholds[i]; i++)
        {
            UnlockAchievement(achievementIds[i]);
        }
    }

    /// <summary>
    /// A finished level, for adapters that keep their own boards (the local one does); other adapters and
    /// a signed-out player ignore it. The play screen's one call into game services.
    /// </summary>
    public void ReportLevelFinished(int levelNumber, float seconds, int stars)
    {
        // The type test also fails for a null adapter, so no separate null check is needed.
        if (gameServiceProxy is ILevelResultSink sink && isSignedInToGameService)
        {
            sink.RecordLevelFinished(levelNumber, seconds, stars);
        }
    }

    /// <summary>A finished daily figure: its time goes on that date's board of the adapter, when signed in.</summary>
    public void ReportDailyFinished(DateOnly date, float seconds)
    {
        if (gameServiceProxy is not null && isSignedInToGameService && seconds >= 0)
        {
            gameServiceProxy.SubmitScore(seconds, LocalGameServices.DailyTimeBoard(date));
        }
    }

    /// <summary>A success counts only when the adapter confirms the player is signed in.</summary>
    public void OnSignInSucceeded()
    {
        Log.Info($"GameServicesManager::OnSignInSucceeded leaderboard={Describe(leaderboardButton)}");
        loginGameServiceButton?.SetActive(false);
        if (gameServiceProxy is not null && gameServiceProxy.IsSignedIn())
        {
            isSignedInToGameService = true;
            achievementButton?.SetActive(true);
            leaderboardButton?.SetActive(true);
        }
        else
        {
            loginGameServiceButton?.SetActive(true);
        }
        // Raised after the flag and buttons are set, so listeners see the signed-in state. An
        // unconfirmed success raises neither this event nor the failure event.
        if (OnSignInSucceededEvent is not null && gameServiceProxy is not null && gameServiceProxy.IsSignedIn())
        {
            OnSignInSucceededEvent();
        }
    }

    public void OnSignInFailed()
    {
        Log.Info("GameServicesManager::OnSignInFailed");
        OnSignInFailedEvent?.Invoke();
    }

    public void OnSignedOut()
    {
        Log.Info("GameServicesManager::OnSignedOut");
        // Flag and buttons change before the event, so a listener that asks IsSignedIn already
        // gets false.
        isSignedInToGameService = false;
        loginGameServiceButton?.SetActive(true);
        achievementButton?.SetActive(false);
        leaderboardButton?.SetActive(false);
        OnSignedOutEvent?.Invoke();
    }

    public void OnScoreSubmitted() => OnScoreSubmittedEvent?.Invoke();

    /// <summary>
    /// GameServicesProxy has no matching event, so SubscribeToProxy cannot attach this one; the
    /// local adapter calls it directly through GetInstance when an unlock is recorded.
    /// </summary>
    public void OnAchievementUpdated() => OnAchievementUpdatedEvent?.Invoke();

    // Kept: the platform's loaded-data callbacks are part of the callers' contract; the local services never raise them.
    public void OnGamesLoaded()
    {
    }

    public void OnLeaderboardScoresLoaded()
    {
    }

    public void OnLeaderboardMetadataLoaded()
    {
    }

    public void OnAchievementsLoaded()
    {
    }

    /// <summary>Shows the buttons that fit the sign-in state: the boards when signed in, else the login button.</summary>
    public void RefreshButtons()
    {
        loginGameServiceButton?.SetActive(!isSignedInToGameService);
        leaderboardButton?.SetActive(isSignedInToGameService);
        achievementButton?.SetActive(isSignedInToGameService);
    }

    // Kept: part of the callers' contract; the scene builders set the proxy field instead.
    /// <summary>Attaches an adapter after creation (scene builders set the field before; tests and tools may set it later).</summary>
    public void SetProxy(GameServicesProxy? proxy)
    {
        if (proxy == gameServiceProxy)
        {
            return;
        }
        // The old adapter is released before the field is overwritten; afterwards its handlers
        // could no longer be reached, and its answers would still arrive here.
        if (gameServiceProxy is not null && subscribedToProxy)
        {
            gameServiceProxy.OnSignInSucceededEvent -= OnSignInSucceeded;
            gameServiceProxy.OnSignInFailedEvent -= OnSignInFailed;
            gameServiceProxy.OnSignedOutEvent -= OnSignedOut;
            gameServiceProxy.OnScoreSubmittedEvent -= OnScoreSubmitted;
            subscribedToProxy = false;
        }
        gameServiceProxy = proxy;
        // Only the manager that holds the static reference listens. Before OnCreate has claimed
        // it, the adapter is just stored and OnCreate subscribes later.
        if (mInstance == this)
        {
            SubscribeToProxy();
        }
    }

    private void SubscribeToProxy()
    {
        if (gameServiceProxy is null || subscribedToProxy)
        {
            return;
        }
        gameServiceProxy.OnSignInSucceededEvent += OnSignInSucceeded;
        gameServiceProxy.OnSignInFailedEvent += OnSignInFailed;
        gameServiceProxy.OnSignedOutEvent += OnSignedOut;
        gameServiceProxy.OnScoreSubmittedEvent += OnScoreSubmitted;
        subscribedToProxy = true;
    }

    private void HideAllButtons()
    {
        loginGameServiceButton?.SetActive(false);
        achievementButton?.SetActive(false);
        leaderboardButton?.SetActive(false);
    }

    private static void PlayClick()
    {
        if (SoundFxManager.GetInstance() is { } sound)
        {
            sound.Play(sound.buttonClickSound);
        }
    }

    private static string Describe(SceneObject? o) => o is null ? "none" : $"'{o.Name}'";
}
