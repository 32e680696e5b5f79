/*
 * Overwrites the game's static fields with their starting values, so that a second run in the same
 * process inherits nothing from the first. The single public method calls the bootstrap's own
 * reset and then one private method per area of the game. Each area method assigns the fields it
 * can reach and leaves the rest to a class's own ResetClassWideState. No state is kept here, and
 * assigning null only drops a reference: it does not destroy the object or stop its work. Most
 * values repeat an initialiser declared elsewhere, so a changed initialiser needs the same change
 * here.
 */
using System.Globalization;
using System.Numerics;
using Unbroken.Game.Audio;
using Unbroken.Game.Consent;
using Unbroken.Game.Display;
using Unbroken.Game.Framework;
using Unbroken.Game.Framework.Ads;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Screens;
using Unbroken.Game.Services;
using Unbroken.Game.UI;
using Unbroken.Game.Util;

namespace Unbroken.Game;

/// <summary>
/// The one owner of the game's class-wide (static) state. The screens reach each other through class-wide
/// fields by their framework names (<c>LevelManager.isCheatMode</c>, <c>AdMobController._instance</c>…),
/// and those stay where the screens expect them; this class is the one place that puts every one of them
/// back to the value it has when the process starts. A player's process runs the game once; tests and
/// benchmarks run it many times in one process and call <see cref="Reset"/> between runs.
/// </summary>
/// <remarks>
/// Every mutable class-wide field of the game is either set here (a private one through its class's
/// <c>ResetClassWideState</c>) or listed, with its reason, among the survivors of the test that checks
/// this reset field by field. The values written here are the fields' declared initial values.
/// </remarks>
public static class ClassWideState
{
    /// <summary>
    /// Call it between runs, not during one: live components would lose the instances they look up
    /// through static fields. Nothing is caught here, so an exception in one group leaves the later
    /// groups holding the previous run's values.
    /// </summary>
    public static void Reset()
    {
        GameBootstrap.ResetClassWideState();
        ResetProgressAndPuzzle();
        ResetScreens();
        ResetUi();
        ResetConsent();
        ResetFramework();
        ResetAds();
        ResetAudio();
        ResetServicesAndDisplay();
        ResetUtil();
        ResetEditor();
    }

    /// <summary>
    /// All four classes are reset through their own methods, so a new static field in one of them
    /// belongs in that class's ResetClassWideState and needs no line here.
    /// </summary>
    private static void ResetEditor()
    {
        Editor.EditorSession.ResetClassWideState();
        Editor.PlayerFigures.ResetClassWideState();
        Editor.PlayedFigure.ResetClassWideState();
        Editor.MyFiguresScreen.ResetClassWideState();
    }

    private static void ResetProgressAndPuzzle()
    {
        LevelsDefinition.instance = null;
        LevelManager.mInstance = null;
        LevelManager.prefix = "level-";
        LevelManager.isCheatMode = false;
        LevelManager.defaultNumOfLives = 3;
        // Starts at -1, not at the type's default of 0, so clearing the field to its default would
        // not restore the starting state. The same holds for clickedLevelButtonNumber and
        // currentBackgroundTextureIndex below.
        LevelManager.levelNo = -1;
        LevelManager.shouldDoRandomAlgorithm = false;
        LevelManager.shouldDimBlockedCards = false;
        // Starts as true, unlike the flags around it; setting the whole group to false would
        // change how a fresh run begins.
        LevelManager.hasSkippedRightToTheGameScreen = true;
        LevelManager.clickedLevelButtonNumber = -1;
        LevelManager.doQuickGame = false;
        LevelManager.shouldAllowQueensOnKings = false;
        LevelManager.shouldAllowAcesWrap = false;
        LevelManager.targetFrameRate = 30;
        LevelManager.currentBackgroundTextureIndex = -1;
        LevelManager.numberOfLevels = 24;
        LevelManager.isContinuingFromPrevousLevel = false;
        LevelManager.cardSetName = null;
        LevelManager.boardName = null;
        // Builds the names "1" to "27": Range takes a start and a count, not an end. The invariant
        // culture keeps the text the same whatever the machine's regional settings. A new array is
        // made on each reset, so an element changed in place by an earlier run is gone too.
        LevelManager.levelPrefabs = Enumerable.Range(1, 27).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
        // Holds 27 entries, the same number as levelPrefabs above: 0, 5, two 10s, two 20s, twelve
        // 25s, four 30s and five 40s. Keep the two lengths in step when adding or removing an
        // entry.
        LevelManager.levelCoinsRequirement = [0, 5, 10, 10, 20, 20, 25, 25, 25, 25, 25, 25, 25, 25, 25, 25, 25, 25, 30, 30, 30, 30, 40, 40, 40, 40, 40];
        GameManager.enableVibration = false;
        // A separate field from GDPRBlackArea.blackAreaAnimator, which ResetConsent clears;
        // resetting one leaves the other untouched.
        BlackArea.blackAreaAnimator = null;
        FigureTemplates.ResetClassWideState();
        Scenes.FigureSketches.ResetClassWideState();
    }

    private static void ResetScreens()
    {
        // The scene names are assignable fields, not constants, so a run that pointed one at
        // another scene would otherwise redirect the next run as well.
        Screens.Scenes.mainScene = "TitleScene";
        Screens.Scenes.htpScene = "HowToPlayScene";
        Screens.Scenes.settingsSecne = "SettingsScene";
        Screens.Scenes.levelsScene = "Levels";
        Screens.Scenes.gameScene = "GameScene";
        Screens.Scenes.worldsScene = "Worlds";
        LoadingScreenController.nextSceneName = "";
        LoadingScreenController.isFirstTime = true;
        LoadingScreenController.shouldShowInterstitial = false;
        GameScreenController.instance = null;
        GameScreenController.numberOfWins = 0;
        TitleScreenController.numberOfTimesThisScreenHasBeenVisited = 0;
        TitleScreenController.isMoreAppDialogOpen = false;
        // This click counter starts at 5, and cheatUnlockClicks below at 10, while the visit
        // counters start at 0. Zeroing them all alike would give the next run a different starting
        // point.
        TitleScreenController.cheatOptionsClicks = 5;
        WorldSelectScreenController.numberOfTimesThisScreenHasBeenVisited = 0;
        WorldSelectScreenController.isVideoPlaying = false;
        WorldButton.cheatUnlockClicks = 10;
        EndLevelDialogController.ResetClassWideState();
    }

    private static void ResetUi()
    {
        // The flag and the dialog reference are cleared together, so neither claims a visible
        // dialog that the other denies.
        GenericDialogController.isDialogVisible = false;
        GenericDialogController.currentlyVisibleDialog = null;
        ScorePopupItem.delay = 0;
        Theme.ResetClassWideState();
    }

    private static void ResetConsent()
    {
        // Uses the class's own NoChoice constant, so this line follows if that value changes. The
        // playerHasMadeChoice flag below is a separate field and has to go back with it, or the
        // two would disagree.
        GDPRDialogController.gdprChoice = GDPRDialogController.NoChoice;
        GDPRDialogController.playerHasMadeChoice = false;
        GDPRDialogController.isVisible = false;
        GDPRDialogController.titleText = null;
        GDPRDialogController.text1 = null;
        GDPRDialogController.text2 = null;
        GDPRDialogController.yesText = null;
        GDPRDialogController.noText = null;
        GDPRDialogController.learnMoreURL = null;
        GDPRDialogController.instance = null;
        // A new object, not null, so code that uses the field needs no set-up after a reset, and a
        // client substituted by an earlier run is not carried over. PageViewer.webClient is
        // treated the same way.
        GDPRDialogController.webClient = new();
        GDPRBlackArea.blackAreaAnimator = null;
        // Written like a constant but assignable, so a run that shortened the wait would otherwise
        // pass it on. Other upper-case names in the methods below are mutable for the same reason.
        OruSplashScreen.MIN_SECONDS_BEFORE_SPLASH_SCREEN_IS_SHOWN = 3;
        OruSplashScreen.startupTime = default;
        OruSplashScreen.ResetClassWideState();
        PageViewer.pagesDirectory = null;
        PageViewer.webClient = new();
        PolicyLink.urlToLoad = "";
        PolicyLink.ResetClassWideState();
    }

    private static void ResetFramework()
    {
        ScreenController.isFirstScene = true;
        // The one value here taken from the clock: time measured from it counts from this reset,
        // not from the real start of the process. Two resets therefore leave different values in
        // this field.
        ScreenController.startupTime = DateTime.UtcNow;
        ScreenController.isInAppBrowserOpen = false;
        ScreenController.MIN_SECONDS_BEFORE_APP_OPEN_AD_IS_SHOWN = 20;
        ScreenController.MIN_SECONDS_BETWEEN_APP_OPEN_ADS = 20;
        ScreenController.afterPauseCountdownBeforeShowingAppOpenAd = 0;
        ScreenController.showBannertAdAfterLostFocusDelayInvoked = false;
        ScreenController.pauseStartTimeInSeconds = 0;
        ScreenController.wasShowingInterstitialBeforeLostFocus = false;
        ScreenController.durationBeforeCanShowInterstitialInSeconds = 120;
        ScreenController.delayPerInterstitialInSeconds = 120;
        ScreenController.iosBannerAdNetwork = 0;
        ScreenController.lastInterstitialDisplayTimeInSeconds = 0;
        ScreenController.lastBannerAdDisplayTimeInSeconds = 0;
        ScreenController.bannerAdWasOnBeforeAppOpen = false;
        ScreenController.bannerAdWasOn = false;
        ScreenController.wasShowingAppOpen = false;
        ScreenController.lastInterstitialLoadRequestTimeInSeconds = 0;
        // A fresh generator replaces one that an earlier run may have put in or partly used up, so
        // its sequence does not continue into the next run.
        ScreenController.adRandom = new();
        GenericGameSettings.instance = null;
        GenericGameSettings.bannerInGame = true;
        GenericGameSettings.allowInterstitialForShuffles = false;
        GenericGameSettings.allowInterstitialForNoMoreMoves = false;
        GenericGameSettings.showRateButtonOnLevelSelectScreen = false;
        GenericGameSettings.allowRewardedVideoAds = false;
        GenericGameSettings.hasNews = false;
        GenericGameSettings.newsURL = "";
        GenericGameSettings.newsButtonText = "News";
        GenericGameSettings.loadInterstitialOnWin = false;
        GenericGameSettings.onlyLoadAppOpenAdInSetupAdFunction = false;
        GenericGameSettings.onlyLoadRewardedInterstitialAdInSetupAdFunction = false;
        GenericGameSettings.onlyLoadRewardedVideoAdInSetupAdFunction = false;
        GenericGameSettings.secondsBetweenAppOpenAds = 20;
        GenericGameSettings.appOpenLoadInterval = 0;
        GenericGameSettings.promptToBackup = false;
        GenericGameSettings.promptToBackupWhen = 2000;
        GenericGameSettings.shouldPromptToBackupAfterError = false;
        InterstitialWaitCanvas._instance = null;
    }

    private static void ResetAds()
    {
        AdMobController.numOfTimesFullscreenIsLoaded = 0;
        // Starts as true although nothing has been loaded yet; the other shown and completed flags
        // in this group start as false.
        AdMobController.hasShownTheCurrentlyLoadedInterstitial = true;
        AdMobController.isRewardVideoLoaded = false;
        AdMobController.isRewardVideoShown = false;
        AdMobController.isRewardVideoCompleted = false;
        AdMobController.idleTimeLimitInSeconds = 7200;
        AdMobController.pleaseWaitCanvas = null;
        AdMobController.USE_ADAPTIVE_BANNER = true;
        AdMobController.isInitialized = false;
        AdMobController.bannerView = null;
        AdMobController.interstitial = null;
        AdMobController.lastBannerTimestamp = 0;
        AdMobController.lastInterstitialTimestamp = 0;
        AdMobController.lastRewardVideoRequestTimestamp = 0;
        AdMobController.lastRewardInterstitialRequestTimestamp = 0;
        // The four load times start at the class's LongAgo value, while the timestamps above start
        // at 0. They are separate sets of fields, so both have to be restored.
        AdMobController.lastBannerLoadTime = AdMobController.LongAgo;
        AdMobController.lastInterstitialLoadTime = AdMobController.LongAgo;
        AdMobController.lastRewardVideoLoadTime = AdMobController.LongAgo;
        AdMobController.lastRewardInterstitialLoadTime = AdMobController.LongAgo;
        AdMobController.expirationDurationInHours = 2;
        AdMobController.isInterstitialOpen = false;
        AdMobController.outputMessage = "";
        AdMobController.isBannerLoaded = false;
        AdMobController.rewardBasedVideo = null;
        AdMobController.rewardInterstitialAd = null;
        AdMobController.isRewardInterstitialAdLoaded = false;
        AdMobController.isRewardInterstitialAdShown = false;
        AdMobController.isRewardInterstitialAdCompleted = false;
        AdMobController.npa = "1";
        AdMobController.isBannerSetToVisibleByApp = false;
        AdMobController.setChildDirected = false;
        AdMobController.TEST_MODE = false;
        AdMobController.ADD_TEST_DEVICES_IN_NON_TEST_MODE = false;
        AdMobController.TEST_MODE_USE_TEST_AD_IDS = false;
        AdMobController.CONTENT_RATING = "T";
        AdMobController.MAX_AD_CONTENT_RATING = "T";
        AdMobController.ENABLE_APP_OPEN_ADS = false;
        AdMobController.ENABLE_REWARDED_INTERSTITIAL_ADS = false;
        AdMobController.ENABLE_REWARDED_VIDEO_ADS = false;
        AdMobController.USE_SEND_MESSAGETO_SIGNAL_LOAD_NEW_AD = false;
        AdMobController.shouldLoadInterstitialAdSignalReceived = false;
        AdMobController.shouldLoadRewardedBasedVideoAdSignalReceived = false;
        AdMobController.shouldLoadRewardInterstitialAdSignalReceived = false;
        AdMobController.shouldHandleBannerAdReceived = false;
        AdMobController.testDevices = [];
        AdMobController._instance = null;
        AdMobController.audioVolume = 0;
        AdMobController.network = null;
        AdMobController.ResetClassWideState();
        // AdMobController has a field of the same name, reset above. They are two independent
        // switches, and clearing only one would leave the other as the last run set it.
        AdMobAppOpenAdManager.ENABLE_APP_OPEN_ADS = false;
        AdMobAppOpenAdManager.shouldLoadAppOpenAdSignalReceived = false;
        AdMobAppOpenAdManager.ResetClassWideState();
        AdMobListener._instance = null;
        AdMobListener.shouldLoadAppOpenAd = false;
        AdMobListener.shouldHandleAppOpenAdClosed = false;
        // These load flags belong to the listener and are distinct from the SignalReceived flags
        // of AdMobController. A request left set in either class would still be pending when the
        // next run starts.
        AdMobListener.shouldLoadInterstitialAd = false;
        AdMobListener.shouldLoadRewardedBasedVideoAd = false;
        AdMobListener.shouldLoadRewardInterstitialAd = false;
        AdMobListener.appOpenAdManager = null;
        AdMobListener.appOpenLoadRequestCount = 0;
        AdsController._instance = null;
        AdsController.isAdVisible = false;
        AdCanvas._instance = null;
        AdCanvas.sounds = null;
        HouseAdNetwork.ResetClassWideState();
        OruAdSettings.AdMobAndroidAppId = "";
        OruAdSettings.AdMobIOSAppId = "";
        OruAdSettings.AdMobAndroidBannerId = "";
        OruAdSettings.AdMobIOSBannerId = "";
        OruAdSettings.AdMobAndroidInterstitialId = "";
        OruAdSettings.AdMobIOSInterstitialId = "";
        OruAdSettings.AdMobAndroidRewardedId = "";
        OruAdSettings.AdMobIOSRewardedId = "";
        OruAdSettings.AdMobAndroidRewardedInterstitialId = "";
        OruAdSettings.AdMobIOSRewardedInterstitialId = "";
        OruAdSettings.AdMobAndroidAppOpenId = "";
        OruAdSettings.AdMobIOSAppOpenId = "";
    }

    private static void ResetAudio()
    {
        SoundFxManager.mInstance = null;
        // Drops every handler attached by an earlier run; otherwise a volume change in the next
        // run would still call into that run's objects.
        SoundFxManager.onVolumeChangedForAds = null;
        MusicManager.mInstance = null;
        // Must be false before new music starts. If it stayed true, MusicManager.TurnOn would take
        // the music as already begun and return before calling Play, leaving the next run silent.
        MusicManager.mAudioHasBegin = false;
        // Holds only until a MusicManager is created: its OnCreate reads the stored switch and
        // overwrites both this field and mWasOnBeforeLosingFocus. The effects switch is an
        // instance field of SoundFxManager, so it needs no line here.
        MusicManager.mIsOn = true;
        MusicManager.mWasOnBeforeLosingFocus = true;
    }

    private static void ResetServicesAndDisplay()
    {
        GameServicesManager.mInstance = null;
        GameServicesManager.achievementIds = ["score-10", "score-20", "score-30", "score-50", "score-100"];
        CanvasHelper.ResetClassWideState();
        CanvasHelper.isLandscape = false;
        // Goes back together with the last orientation, resolution and safe area below, so the
        // flag does not stay true over values that have just been blanked.
        CanvasHelper.screenChangeVarsInitialized = false;
        CanvasHelper.lastOrientation = Engine.Platform.ScreenOrientation.Unknown;
        CanvasHelper.lastResolution = Vector2.Zero;
        CanvasHelper.lastSafeArea = Vector2.Zero;
        CanvasHelper.wantedReferenceResolution = new(1024, 600);
        CanvasHelper.wantedCanvasCamera = null;
        CanvasHelper.isMobilePlatform = false;
    }

    private static void ResetUtil()
    {
        // Written twice because the bare name Util means the namespace here; the second Util is
        // the class inside it.
        Util.Util.isTouchDetected = false;
        Debug2.isDebugBuild = true;
        GameEventManager.ResetClassWideState();
        GameEventManager.state = GameEventManager.GameStateGenerating;
        GameEventManager.dialogIsVisible = false;
        GameEventManager.timeSinceLastClick = 0;
        GameEventManager.timeWhenGameActionStarted = 0;
        // Set to null, not to an empty collection, so a reader has to allow for null at the start
        // of a run.
        GameEventManager.monoStartedEventObjectsToWaitFor = null;
    }
}
