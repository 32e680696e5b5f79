/*
 * Keeps at most one ad per format in static fields and takes each through request, load, show and
 * close. The request paths call Initialize, which starts the network once tracking has been
 * decided, then weigh flags and timestamps before asking for a new ad. HandleEvent matches each
 * event to the ad held, updates the flags, tells the live listeners and, for rewarded formats,
 * raises a flag asking for a reload. Request times use the game clock and load times UTC, so both
 * need a running world; Configure must supply the network first.
 */
using System.Globalization;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Game.Audio;
using Unbroken.Game.Consent;

namespace Unbroken.Game.Framework.Ads;

/// <summary>
/// The only code that talks to the ad network. Class-wide state and operations for the banner (top or
/// bottom), the interstitial, the rewarded video and the rewarded interstitial: what is loaded, when it
/// was requested and loaded, whether it was shown, and old ads thrown away (two hours of wall time, or
/// 7200 game-clock seconds since the request). The network starts on the first request; every request
/// carries the player's consent extra. Network events reach the handlers here through the relay
/// (<see cref="AdMobListener"/>), on the main thread. Every call into the network is wrapped: a failure
/// is logged and the ad simply is not there. The one live component survives scene loads and anchors
/// the wait overlay.
/// </summary>
public sealed class AdMobController : Component
{
    /// <summary>
    /// Stands for "never loaded": measured against it, any present-day time is far past the expiry
    /// limit.
    /// </summary>
    public static readonly DateTime LongAgo = new(1998, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // Kept: the adapter's class-wide fields are part of the screens' contract; the content ratings, adaptive-banner switch and output message among them are read by nothing in this game.
    public static int numOfTimesFullscreenIsLoaded;
    /// <summary>
    /// True also means that no ad is waiting, so it starts true: the first ShowFullscreen then
    /// loads an ad instead of trying to show one.
    /// </summary>
    public static bool hasShownTheCurrentlyLoadedInterstitial = true;
    public static bool isRewardVideoLoaded;
    public static bool isRewardVideoShown;
    /// <summary>
    /// Set when the reward is earned and read when the ad closes, where it decides between the
    /// completed and the incomplete callbacks.
    /// </summary>
    public static bool isRewardVideoCompleted;
    /// <summary>
    /// Game-clock seconds, read for the banner only. The other formats compare with a literal 7200,
    /// so changing this does not move them.
    /// </summary>
    public static float idleTimeLimitInSeconds = 7200;
    public static InterstitialWaitCanvas? pleaseWaitCanvas;
    public static bool USE_ADAPTIVE_BANNER = true;
    /// <summary>
    /// Turns true only when Initialize has run to its end. Until then requests, shows and disposals
    /// leave without doing anything.
    /// </summary>
    public static bool isInitialized;
    public static IAd? bannerView;
    public static IAd? interstitial;
    /// <summary>
    /// Game-clock time of the latest request; the three fields below do the same for their formats.
    /// 0 means no request counts, and the waiting rules test for it.
    /// </summary>
    public static float lastBannerTimestamp;
    public static float lastInterstitialTimestamp;
    public static float lastRewardVideoRequestTimestamp;
    public static float lastRewardInterstitialRequestTimestamp;
    /// <summary>
    /// Despite the name, these four are stamped at the request; the Loaded handlers leave them
    /// alone. Time spent loading therefore counts towards the age.
    /// </summary>
    public static DateTime lastBannerLoadTime = LongAgo;
    public static DateTime lastInterstitialLoadTime = LongAgo;
    public static DateTime lastRewardVideoLoadTime = LongAgo;
    public static DateTime lastRewardInterstitialLoadTime = LongAgo;
    public static int expirationDurationInHours = 2;
    /// <summary>
    /// Covers the time from just before Show until Closed or FailedToShow, so it is already true
    /// before the network reports Opened.
    /// </summary>
    public static bool isInterstitialOpen;
    public static string outputMessage = "";
    public static bool isBannerLoaded;
    public static IAd? rewardBasedVideo;
    public static IAd? rewardInterstitialAd;
    public static bool isRewardInterstitialAdLoaded;
    public static bool isRewardInterstitialAdShown;
    public static bool isRewardInterstitialAdCompleted;
    /// <summary>
    /// "1" asks for non-personalised ads and is the start value; only SetConsent and Configure
    /// write it.
    /// </summary>
    public static string npa = "1";
    /// <summary>
    /// Records what the app last asked for, not whether a banner is on screen.
    /// </summary>
    public static bool isBannerSetToVisibleByApp;
    public static bool setChildDirected;
    public static bool TEST_MODE;
    public static bool ADD_TEST_DEVICES_IN_NON_TEST_MODE;
    public static bool TEST_MODE_USE_TEST_AD_IDS;
    public static string CONTENT_RATING = "T";
    public static string MAX_AD_CONTENT_RATING = "T";
    /// <summary>
    /// Gates only DisposeAppOpen in this class; the app-open manager has a switch of its own.
    /// </summary>
    public static bool ENABLE_APP_OPEN_ADS;
    public static bool ENABLE_REWARDED_INTERSTITIAL_ADS;
    public static bool ENABLE_REWARDED_VIDEO_ADS;
    /// <summary>
    /// Chooses where reload signals go: true sets flags on AdMobListener if one is alive, false
    /// sets the flags declared below.
    /// </summary>
    public static bool USE_SEND_MESSAGETO_SIGNAL_LOAD_NEW_AD;
    public static bool shouldLoadInterstitialAdSignalReceived;
    public static bool shouldLoadRewardedBasedVideoAdSignalReceived;
    public static bool shouldLoadRewardInterstitialAdSignalReceived;
    /// <summary>
    /// Raised when the banner has loaded and lowered when it is disposed, so a notice does not
    /// outlive its banner.
    /// </summary>
    public static bool shouldHandleBannerAdReceived;
    public static string[] testDevices = [];
    public static AdMobController? _instance;
    /// <summary>
    /// The volume as last passed to SetVolume, before clamping.
    /// </summary>
    public static float audioVolume;

    /// <summary>The network behind the adapter for this run; none: every request quietly finds nothing.</summary>
    public static IAdNetwork? network;

    // A full-screen ad is up: for the screens it is the trip away from the game that the phone's ad is.
    private static bool fullscreenAway;

    /// <summary>Part of <see cref="ClassWideState.Reset"/>: the class-wide fields only this class can reach.</summary>
    internal static void ResetClassWideState()
    {
        fullscreenAway = false;
    }

    /// <summary>
    /// Use this rather than _instance, which may still point at a component that was destroyed or
    /// belongs to an earlier world.
    /// </summary>
    public static AdMobController? Instance => IsLive(_instance) ? _instance : null;

    /// <summary>
    /// An object waiting to be destroyed already counts as gone, and so does one from a world that
    /// is no longer current.
    /// </summary>
    private static bool IsLive(Component? component) =>
        component is { IsDestroyed: false, SceneObject.IsDestroyPending: false } && component.World == World.CurrentOrNull;

    /// <summary>Back to the state at application start, with this network behind the adapter.</summary>
    public static void Configure(IAdNetwork? adNetwork)
    {
        // The feature switches, test settings, content ratings and _instance are not touched by
        // this method; a caller that needs them changed must do it separately.
        network = adNetwork;
        numOfTimesFullscreenIsLoaded = 0;
        hasShownTheCurrentlyLoadedInterstitial = true;
        isRewardVideoLoaded = isRewardVideoShown = isRewardVideoCompleted = false;
        idleTimeLimitInSeconds = 7200;
        pleaseWaitCanvas = null;
        isInitialized = false;
        // The references are only dropped. Call DisposeAllAds first, while still initialised, if
        // the ads themselves must be destroyed.
        bannerView = interstitial = rewardBasedVideo = rewardInterstitialAd = null;
        lastBannerTimestamp = lastInterstitialTimestamp = lastRewardVideoRequestTimestamp = lastRewardInterstitialRequestTimestamp = 0;
        lastBannerLoadTime = lastInterstitialLoadTime = lastRewardVideoLoadTime = lastRewardInterstitialLoadTime = LongAgo;
        expirationDurationInHours = 2;
        isInterstitialOpen = isBannerLoaded = false;
        isRewardInterstitialAdLoaded = isRewardInterstitialAdShown = isRewardInterstitialAdCompleted = false;
        npa = "1";
        isBannerSetToVisibleByApp = setChildDirected = false;
        shouldLoadInterstitialAdSignalReceived = shouldLoadRewardedBasedVideoAdSignalReceived = false;
        shouldLoadRewardInterstitialAdSignalReceived = shouldHandleBannerAdReceived = false;
        audioVolume = 0;
        fullscreenAway = false;
        // From now on a change of effects volume reaches SetVolume, even before the network has
        // started.
        SoundFxManager.onVolumeChangedForAds = SetVolume;
    }

    // Clocks of the running world: game clock (scaled) and UTC.
    private static World CurrentWorld => World.CurrentOrNull ?? throw new InvalidOperationException("no world is running");

    /// <summary>
    /// Throws when no world is running. The request and show methods read it inside a try, so there
    /// it ends as a logged warning.
    /// </summary>
    private static float GameClock => (float)CurrentWorld.Time.Time;

    private static DateTime UtcNow => CurrentWorld.Time.UtcNow;

    /// <summary>
    /// Throws instead of returning null, so a missing network takes the same logged path as a
    /// failing one.
    /// </summary>
    private static IAdNetwork Network => network ?? throw new InvalidOperationException("no ad network is configured");

    // The component.

    protected override void OnCreate()
    {
        // A second copy, for instance from a scene loaded again, removes its whole scene object
        // and leaves the live one in charge. A stale _instance from an earlier world is not live,
        // so it is simply replaced.
        if (Instance is { } live && live != this)
        {
            Destroy(SceneObject);
            return;
        }
        _instance = this;
        SceneObject.SurvivesSceneLoads = true;
    }

    protected override void OnStart() => Log.Info("AdMobController Started");

    protected override void OnEnable() => Log.Info("AdMobController::OnEnable");

    protected override void OnDisable() => Log.Info("AdMobController::OnDisable");

    protected override void OnDestroy()
    {
        // A duplicate is destroyed too, and it must not clear the reference to the live component.
        if (_instance == this)
        {
            _instance = null;
        }
    }

    // Start-up and consent.

    public static void Initialize()
    {
        // Nothing starts and no consent is read until tracking has been determined. The request
        // methods call this again each time, so the network starts on the first request after
        // that.
        if (!Util.Util.HasTrackingBeenDetermined())
        {
            return;
        }
        if (!isInitialized)
        {
            // The flag is set last: if any step throws, it stays false and the next request tries
            // the whole start again.
            try
            {
                Log.Info("AdMobController.Initialize() initializing");
                Network.Initialize();
                // The hand-off of the effects volume happens on a change; until one, ads play at the current one.
                if (SoundFxManager.GetInstance() is { } effects)
                {
                    // Effects switched off mean silent ads, whatever volume is stored.
                    Network.ApplicationVolume = effects.IsOn() ? Math.Clamp(effects.globalVolume, 0f, 1f) : 0f;
                }
                Log.Info(TEST_MODE || ADD_TEST_DEVICES_IN_NON_TEST_MODE
                    ? $"AdMobController.Initialize() {testDevices.Length} test devices registered"
                    : "AdMobController.Initialize() no test devices");
                lastBannerLoadTime = lastInterstitialLoadTime = lastRewardVideoLoadTime = lastRewardInterstitialLoadTime = LongAgo;
                // Finds the overlay early and hides it.
                GetPleaseWaitCanvas();
                isInitialized = true;
            }
            catch (Exception e)
            {
                Log.Error("AdMobController ERROR in Initialize() " + e.Message);
            }
        }
        // Runs on each call, not just the first, so a choice stored since the last request is
        // picked up. With no world there is nothing to read and ads stay non-personalised.
        SetConsent(World.CurrentOrNull is { } world ? GDPRDialogController.StoredChoice(world.Prefs) : GDPRDialogController.NonPersonalised);
    }

    public static void SetConsent(string new_consent)
    {
        Log.Info("AdMobController.SetConsent " + new_consent);
        // Only the one answer that allows it personalises; anything else, unknown text included, does not.
        npa = new_consent == GDPRDialogController.Personalised ? "0" : "1";
    }

    /// <summary>
    /// For the consent dialog, after it stored the new choice under "GDPR_npa" ("pa" or "npa"): the next
    /// requests carry the new extra, and every object hears "OnGDPRChanged", on which each screen throws
    /// its ads away and asks again.
    /// </summary>
    public static void ConsentChanged(string choice)
    {
        // Set before the message goes out, because receivers may ask for new ads while handling
        // it.
        SetConsent(choice);
        World.CurrentOrNull?.Messages.SendToAll("OnGDPRChanged", choice);
    }

    public static void SetChildDirected(bool childDirected) => setChildDirected = childDirected;

    public static void SetVolume(float volume)
    {
        // Kept even before the network is up, but Initialize takes its starting volume from
        // SoundFxManager and not from this field.
        audioVolume = volume;
        if (!isInitialized)
        {
            return;
        }
        try
        {
            // Values outside 0 to 1 are brought to the nearer end: 1.4 becomes 1.
            Network.ApplicationVolume = Math.Clamp(volume, 0f, 1f);
        }
        catch (Exception e)
        {
            Log.Error("AdMobController SetVolume exception " + e.Message);
        }
    }

    public static int GetAdHeight() => 0;

    /// <summary>Every request is built here: "npa" = "1" for non-personalised ads, no extra otherwise.</summary>
    public static AdRequest createAdRequest()
    {
        Log.Info("AdMobController::createAdRequest npa=" + npa);
        // With npa at "0" the request carries no extra at all, rather than an extra with the value
        // "0".
        return npa == "1"
            ? new AdRequest(new Dictionary<string, string> { [AdRequest.NonPersonalisedExtra] = "1" })
            : new AdRequest();
    }

    /// <summary>
    /// Both switches must be on for a test unit. Callers check the configured unit for emptiness:
    /// banner and interstitial on the result, the rewarded formats before calling this.
    /// </summary>
    private static string AdUnit(AdFormat format, string configured) =>
        TEST_MODE && TEST_MODE_USE_TEST_AD_IDS ? Network.TestAdUnit(format) : configured;

    // Expiry.

    private static bool Expired(DateTime loadTime) => (UtcNow - loadTime).TotalHours > expirationDurationInHours;

    /// <summary>
    /// The limit is strict: stamped at 10:00, an ad is still good at exactly 12:00 and expired a
    /// second later. These four checks have no try of their own and throw when no world is running.
    /// </summary>
    public static bool HasBannerExpired() => Expired(lastBannerLoadTime);

    public static bool HasInterstitialExpired() => Expired(lastInterstitialLoadTime);

    public static bool HasRewardVideoExpired() => Expired(lastRewardVideoLoadTime);

    public static bool HasRewardInterstitialExpired() => Expired(lastRewardInterstitialLoadTime);

    // Banner.

    public static void ShowBannerAd() => ShowBanner(top: false);

    public static void ShowTopBannerAd() => ShowBanner(top: true);

    /// <summary>
    /// Tries the cheapest way first: drop a banner that is too old, show one that has loaded, wait
    /// for one just requested, and only then ask the network.
    /// </summary>
    private static void ShowBanner(bool top)
    {
        Initialize();
        if (!isInitialized)
        {
            return;
        }
        try
        {
            Log.Info(top ? "AdMobController::ShowTopBannerAd" : "AdMobController::ShowBannerAd");
            // Either clock can end the banner's life. The game clock is scaled and may lag behind,
            // so the UTC check catches a banner that grew old while the game ran slowly.
            if (bannerView is not null && (GameClock - lastBannerTimestamp > idleTimeLimitInSeconds || HasBannerExpired()))
            {
                HideBannerAd();
                DisposeBannerAd();
            }
            // Must follow the disposal above, because HideBannerAd sets it to false.
            isBannerSetToVisibleByApp = true;
            if (isBannerLoaded && bannerView is not null)
            {
                bannerView.Show();
                return;
            }
            // Reached only when the banner has not loaded. Requested at 100 seconds, it is left
            // alone at 130 and requested anew at 160; a timestamp of 0 skips the wait.
            if (bannerView is not null && lastBannerTimestamp != 0 && GameClock - lastBannerTimestamp < 60)
            {
                // A request less than a minute old is still on its way: not repeated.
                bannerView.Show();
                return;
            }
            RequestBanner(top);
            // Stamped even if RequestBanner left without an ad, since it handles its own failures.
            // That does not block a retry: the one-minute wait also needs a bannerView.
            lastBannerTimestamp = GameClock;
            lastBannerLoadTime = UtcNow;
        }
        catch (Exception e)
        {
            Log.Warning("AdMobController::ShowBannerAd " + e.Message);
        }
    }

    private static void RequestBanner(bool top)
    {
        Initialize();
        if (!isInitialized)
        {
            return;
        }
        try
        {
            var unit = AdUnit(AdFormat.Banner, OruAdSettings.AdMobAndroidBannerId);
            // Leaves before the present banner is destroyed.
            if (unit.Length == 0)
            {
                Log.Info("AdMobController::RequestBanner no banner unit configured");
                return;
            }
            // The flag belonged to the old banner; the new one sets it again with its own Loaded
            // event.
            isBannerLoaded = false;
            bannerView?.Destroy();
            // The position is passed only here. Showing a banner that is already held does not
            // move it between top and bottom; that takes a disposal and a new request.
            bannerView = Network.Load(AdFormat.Banner, unit, createAdRequest(), top ? BannerPosition.Top : BannerPosition.Bottom);
        }
        catch (Exception e)
        {
            Log.Warning("AdMobController::RequestBanner " + e.Message);
        }
    }

    public static void HideBannerAd()
    {
        if (!isInitialized)
        {
            return;
        }
        Log.Info("AdMobController::HideBannerAd");
        // Set before the network call, so the wish to hide is on record even if Hide throws.
        isBannerSetToVisibleByApp = false;
        try
        {
            bannerView?.Hide();
        }
        catch (Exception e)
        {
            Log.Error("AdMobController::HideBannerView ERROR " + e.Message);
        }
    }

    // Kept: part of the screens' contract (IsBannerAdAvailable, IsFullscreenReady, GetAdHeight, SetChildDirected); this game's screens ask the adapter in other ways.
    public static bool IsBannerAdAvailable() => bannerView is not null && isBannerLoaded;

    // Interstitial.

    public static void CreateFullscreen()
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"AdMobController::CreateFullscreen numOfTimesFullscreenIsLoaded={numOfTimesFullscreenIsLoaded} hasShownTheCurrentlyLoadedInterstitial={hasShownTheCurrentlyLoadedInterstitial}"));
        try
        {
            // More than three minutes since the last request clears the count that limits requests
            // below.
            if (GameClock - lastInterstitialTimestamp > 180)
            {
                Log.Info("Resetting numOfTimesFullscreenIsLoaded to 0");
                numOfTimesFullscreenIsLoaded = 0;
            }
            // Replacing an open ad would destroy it on screen, and its Closed event would no
            // longer match the ad held.
            if (isInterstitialOpen)
            {
                Log.Info("AdMobController::CreateFullscreen an interstitial is on screen; not replaced");
                return;
            }
            // The count allows five requests in a row, from 0 up to 4, while gaps stay within 180
            // seconds; with the count at 5, a shown ad is not replaced until a longer gap. A
            // timestamp of 0 or no ad in hand passes regardless, so a failed load can be retried
            // at once.
            if ((numOfTimesFullscreenIsLoaded <= 4 && hasShownTheCurrentlyLoadedInterstitial) || lastInterstitialTimestamp == 0 || interstitial is null)
            {
                RequestInterstitial();
                isInterstitialOpen = false;
                // The ad now on its way has not been shown. RequestInterstitial swallows its own
                // failures, so these fields are set either way.
                hasShownTheCurrentlyLoadedInterstitial = false;
                lastInterstitialTimestamp = GameClock;
                lastInterstitialLoadTime = UtcNow;
                numOfTimesFullscreenIsLoaded++;
            }
            else
            {
                Log.Info("AdMobController::CreateFullScreen  returning because there's already interstitial available");
            }
        }
        catch (Exception e)
        {
            Log.Warning("AdMobController::CreateFullscreen " + e.Message);
        }
    }

    private static void RequestInterstitial()
    {
        Initialize();
        if (!isInitialized)
        {
            return;
        }
        try
        {
            var unit = AdUnit(AdFormat.Interstitial, OruAdSettings.AdMobAndroidInterstitialId);
            // No unit configured: the ad held, if there is one, is kept.
            if (unit.Length == 0)
            {
                Log.Info("AdMobController::RequestInterstitial no interstitial unit configured");
                return;
            }
            // The old ad goes first, so no more than one interstitial is held.
            interstitial?.Destroy();
            interstitial = Network.Load(AdFormat.Interstitial, unit, createAdRequest());
        }
        catch (Exception e)
        {
            Log.Warning("AdMobController::RequestInterstitial " + e.Message);
        }
    }

    /// <summary>
    /// Asking can change state: a loaded ad that has grown too old is disposed here and reported as
    /// not loaded.
    /// </summary>
    public static bool IsFullscreenLoaded()
    {
        Log.Info("AdMobController::IsFullscreenLoaded");
        try
        {
            if (interstitial is null)
            {
                return false;
            }
            // Only a loaded ad is tested for age; one still loading gives false and is kept. After
            // the disposal the timestamp is 0, so the next CreateFullscreen requests at once.
            if (interstitial.IsLoaded && (GameClock - lastInterstitialTimestamp > 7200 || HasInterstitialExpired()))
            {
                Log.Info("AdMobController::IsFullscreenLoaded the interstitial is too old; disposed");
                DisposeInterstitial();
                return false;
            }
            return interstitial.IsLoaded;
        }
        catch (Exception e)
        {
            Log.Warning("AdMobController::IsFullscreenLoaded " + e.Message);
            return false;
        }
    }

    public static bool IsFullscreenReady() => IsFullscreenLoaded();

    /// <summary>
    /// Shows the waiting ad at most once. If none is waiting, the call turns into a request and
    /// nothing appears this time.
    /// </summary>
    public static void ShowFullscreen()
    {
        Log.Info("AdMobController::ShowFullscreen");
        try
        {
            if (hasShownTheCurrentlyLoadedInterstitial)
            {
                // An ad is never shown twice: load the next one instead.
                CreateFullscreen();
                return;
            }
            // Marked before the ad is known to be ready. If it is not, the next call goes to
            // CreateFullscreen, unless a Loaded event has set the flag back to false in between.
            hasShownTheCurrentlyLoadedInterstitial = true;
            if (isInitialized && interstitial is { IsLoaded: true } ad)
            {
                // The Opened event arrives only later through the relay, so the flag is set by
                // hand to keep CreateFullscreen away in the meantime.
                isInterstitialOpen = true;
                ad.Show();
            }
            else
            {
                Log.Info("Interstitial is not ready yet.");
            }
        }
        catch (Exception e)
        {
            Log.Warning("AdMobController::ShowFullscreen " + e.Message);
        }
    }

    public static bool IsInterstitialOpen() => interstitial is not null && isInterstitialOpen;

    /// <summary>
    /// Hiding destroys the ad; showing one again takes a new request.
    /// </summary>
    public static void HideInterstitial() => DisposeInterstitial();

    // Rewarded video.

    public static void CreateRewardBasedVideo()
    {
        Log.Info("AdMobController::CreateRewardBasedVideo");
        if (ENABLE_REWARDED_VIDEO_ADS)
        {
            RequestRewardBasedVideo();
        }
    }

    private static void RequestRewardBasedVideo()
    {
        Log.Info("AdMobController::RequestRewardBasedVideo");
        Initialize();
        if (!isInitialized)
        {
            return;
        }
        try
        {
            var unit = OruAdSettings.AdMobAndroidRewardedId;
            Log.Info($"AdMobController::RequestRewardBasedVideo ready={rewardBasedVideo is { IsLoaded: true }}");
            // Checked before AdUnit, so an empty configured unit switches the format off even when
            // test units are in use.
            if (unit.Length == 0)
            {
                return;
            }
            // A loaded video that nobody has seen is kept rather than paid for with another
            // request.
            if (rewardBasedVideo is { IsLoaded: true } && !isRewardVideoShown)
            {
                return;
            }
            // Gives the last request 30 seconds: sent at 100, a new one is cancelled at 120 and
            // goes through at 130. It does not apply when no ad is held.
            if (rewardBasedVideo is not null && lastRewardVideoRequestTimestamp != 0 && GameClock - lastRewardVideoRequestTimestamp < 30)
            {
                Log.Info("AdMobController::RequestRewardBasedVideo cancelled bacuse it's too soon.");
                return;
            }
            unit = AdUnit(AdFormat.Rewarded, unit);
            // Also throws away a loaded video that is too old, in which case control goes on to
            // the new request.
            if (IsRewardVideoReady())
            {
                return;
            }
            rewardBasedVideo?.Destroy();
            rewardBasedVideo = Network.Load(AdFormat.Rewarded, unit, createAdRequest());
            // Stamped only after Load has returned; if it throws, the timestamps stay as they were
            // and start no new wait.
            lastRewardVideoRequestTimestamp = GameClock;
            lastRewardVideoLoadTime = UtcNow;
        }
        catch (Exception e)
        {
            Log.Warning("AdMobController::RequestRewardBasedVideo " + e.Message);
        }
    }

    /// <summary>
    /// More than a question: a loaded video past two hours of UTC or 7200 game-clock seconds is
    /// disposed on the way.
    /// </summary>
    public static bool IsRewardVideoReady()
    {
        if (!ENABLE_REWARDED_VIDEO_ADS)
        {
            return false;
        }
        try
        {
            if (rewardBasedVideo is { IsLoaded: true } && (HasRewardVideoExpired() || GameClock - lastRewardVideoRequestTimestamp > 7200))
            {
                DisposeRewardBasedVideo();
                return false;
            }
            var ready = rewardBasedVideo is { IsLoaded: true };
            Log.Info($"AdMobController::IsRewardVideoReady {ready}");
            return ready;
        }
        catch (Exception e)
        {
            Log.Warning("AdMobController::IsRewardVideoReady " + e.Message);
            return false;
        }
    }

    public static void ShowRewardVideo()
    {
        if (!ENABLE_REWARDED_VIDEO_ADS || !isInitialized)
        {
            return;
        }
        Log.Info("AdMobController::ShowRewardVideo");
        // Without a ready video the call ends in the failure path, so listeners waiting for an
        // outcome still hear one.
        if (IsRewardVideoReady())
        {
            // Set ahead of the network's Opened event, so a request made in between does not take
            // this video for an unseen one.
            isRewardVideoShown = true;
            rewardBasedVideo!.Show();
        }
        else
        {
            RewardVideoFailedToShow(null);
        }
    }

    /// <summary>
    /// Shared by a show with nothing ready and by the network's FailedToShow event. Listeners are
    /// told first, then the reload is signalled.
    /// </summary>
    private static void RewardVideoFailedToShow(string? message)
    {
        Log.Info("AdMobController::RewardVideoFailedToShow " + (message ?? ""));
        ForEachRewardListener(l => l.OnRewardVideoFailedToShow());
        isRewardVideoLoaded = false;
        SignalRewardedVideoReload();
    }

    /// <summary>
    /// Only raises a flag; nothing is loaded here. In relay mode with no relay alive, the signal is
    /// not recorded.
    /// </summary>
    private static void SignalRewardedVideoReload()
    {
        if (USE_SEND_MESSAGETO_SIGNAL_LOAD_NEW_AD)
        {
            if (AdMobListener.Instance is not null)
            {
                AdMobListener.shouldLoadRewardedBasedVideoAd = true;
            }
        }
        else
        {
            shouldLoadRewardedBasedVideoAdSignalReceived = true;
        }
    }

    // Rewarded interstitial.

    public static void CreateRewardBasedInterstitial()
    {
        Log.Info("AdMobController::CreateRewardBasedInterstitial");
        // With the format switched off nothing is requested and the network is not started from
        // here.
        if (ENABLE_REWARDED_INTERSTITIAL_ADS)
        {
            RequestRewardBasedInterstitial();
        }
    }

    private static void RequestRewardBasedInterstitial()
    {
        Log.Info("AdMobController::RequestRewardBasedInterstitial");
        Initialize();
        if (!isInitialized)
        {
            return;
        }
        try
        {
            var unit = OruAdSettings.AdMobAndroidRewardedInterstitialId;
            Log.Info($"AdMobController::RequestRewardBasedInterstitial ready={rewardInterstitialAd is { IsLoaded: true }}");
            if (unit.Length == 0)
            {
                return;
            }
            // Unlike the video's rule, this wait holds even when no ad is in hand, so a quick
            // retry is refused too. Disposal sets the timestamp to 0 and lifts it.
            if (lastRewardInterstitialRequestTimestamp != 0 && GameClock - lastRewardInterstitialRequestTimestamp < 30)
            {
                Log.Info("AdMobController::RequestRewardBasedInterstitial cancelled bacuse it's too soon.");
                return;
            }
            // An ad not yet shown is kept whether it has loaded or is still loading.
            if (rewardInterstitialAd is not null && !isRewardInterstitialAdShown)
            {
                return;
            }
            unit = AdUnit(AdFormat.RewardedInterstitial, unit);
            // Called for its effect as well: a held ad that is too old is disposed before the new
            // request.
            if (IsRewardInterstitialReady())
            {
                return;
            }
            rewardInterstitialAd?.Destroy();
            rewardInterstitialAd = Network.Load(AdFormat.RewardedInterstitial, unit, createAdRequest());
            lastRewardInterstitialRequestTimestamp = GameClock;
            // Stamped at the request as the rewarded video's is; left at 1998 it would count as expired at once.
            lastRewardInterstitialLoadTime = UtcNow;
        }
        catch (Exception e)
        {
            Log.Warning("AdMobController::RequestRewardBasedInterstitial " + e.Message);
        }
    }

    public static bool IsRewardInterstitialReady()
    {
        if (!ENABLE_REWARDED_INTERSTITIAL_ADS)
        {
            return false;
        }
        try
        {
            // The age test covers an ad still loading as well, where the interstitial and the
            // video are tested only once loaded.
            if (rewardInterstitialAd is not null && (HasRewardInterstitialExpired() || GameClock - lastRewardInterstitialRequestTimestamp > 7200))
            {
                DisposeRewardInterstitial();
                return false;
            }
            // An ad already shown stays unavailable until the Loaded event of a new one clears the
            // flag.
            return rewardInterstitialAd is { IsLoaded: true } && !isRewardInterstitialAdShown;
        }
        catch (Exception e)
        {
            Log.Warning("AdMobController::IsRewardInterstitialReady " + e.Message);
            return false;
        }
    }

    public static void ShowRewardInterstitialAd()
    {
        Log.Info("AdMobController::ShowRewardInterstitialAd");
        if (!ENABLE_REWARDED_INTERSTITIAL_ADS || !isInitialized || rewardInterstitialAd is null)
        {
            return;
        }
        try
        {
            // Set before Show, so IsRewardInterstitialReady stops offering the ad at once.
            isRewardInterstitialAdShown = true;
            rewardInterstitialAd.Show();
        }
        catch (Exception e)
        {
            Log.Warning("AdMobController::ShowRewardInterstitialAd " + e.Message);
        }
    }

    // Disposal.

    public static void DisposeBannerAd()
    {
        if (!isInitialized)
        {
            return;
        }
        // Hidden first, which also records that the app no longer wants a banner visible.
        HideBannerAd();
        isBannerLoaded = false;
        // Takes back a notice not yet handled, since its banner is about to go.
        shouldHandleBannerAdReceived = false;
        Destroy(ref bannerView);
    }

    public static void DisposeInterstitial()
    {
        if (!isInitialized)
        {
            return;
        }
        Destroy(ref interstitial);
        // Together with the timestamp of 0 this is the state "nothing waiting": ShowFullscreen
        // turns to CreateFullscreen, and that requests without a wait.
        hasShownTheCurrentlyLoadedInterstitial = true;
        lastInterstitialTimestamp = 0;
    }

    public static void DisposeRewardBasedVideo()
    {
        if (!isInitialized)
        {
            return;
        }
        Log.Info("AdMobController::DisposeRewardBasedVideo");
        Destroy(ref rewardBasedVideo);
        isRewardVideoShown = true;
        // Lifts the 30-second wait, so a replacement can be requested immediately.
        lastRewardVideoRequestTimestamp = 0;
    }

    public static void DisposeRewardInterstitial()
    {
        if (!isInitialized)
        {
            return;
        }
        Log.Info("AdMobController::DisposeRewardInterstitial");
        Destroy(ref rewardInterstitialAd);
        isRewardInterstitialAdShown = true;
        lastRewardInterstitialRequestTimestamp = 0;
        lastRewardInterstitialLoadTime = UtcNow;
    }

    public static void DisposeAppOpen()
    {
        // The test also keeps Instance from creating the manager merely to dispose of nothing.
        if (ENABLE_APP_OPEN_ADS)
        {
            AdMobAppOpenAdManager.Instance.DisposeAd();
        }
    }

    /// <summary>
    /// Each call checks for itself whether there is anything to do, so this may be used at any
    /// time; before initialisation the four network formats are left as they are.
    /// </summary>
    public static void DisposeAllAds()
    {
        DisposeBannerAd();
        DisposeRewardBasedVideo();
        DisposeRewardInterstitial();
        DisposeInterstitial();
        DisposeAppOpen();
    }

    /// <summary>Destroys and drops the ad; when the destroy throws, the reference is kept and the error logged.</summary>
    private static void Destroy(ref IAd? ad)
    {
        if (ad is null)
        {
            return;
        }
        try
        {
            ad.Destroy();
            ad = null;
        }
        catch (Exception e)
        {
            Log.Warning("AdMobController::Destroy " + e.Message);
        }
    }

    // Wait overlay.

    public static void GetPleaseWaitCanvas()
    {
        // The cached overlay may have been destroyed or belong to an earlier world; using it then
        // would act on a dead object.
        if (pleaseWaitCanvas is { } cached && !IsLive(cached))
        {
            pleaseWaitCanvas = null;
        }
        if (pleaseWaitCanvas is null && Instance is { } component)
        {
            // Inactive children are searched too, as a hidden overlay may be inactive. Only if the
            // controller carries none is the overlay's own lookup tried.
            pleaseWaitCanvas = component.SceneObject.GetComponentInChildren<InterstitialWaitCanvas>(includeInactive: true);
        }
        pleaseWaitCanvas ??= InterstitialWaitCanvas.GetInstance();
        // Every lookup ends with the overlay hidden. Callers that want it visible must call Show
        // afterwards.
        pleaseWaitCanvas?.Hide();
    }

    public static void SetWaitMessage(string message, string waitMessage)
    {
        // Changing the texts therefore also hides an overlay that was showing.
        GetPleaseWaitCanvas();
        if (pleaseWaitCanvas is { } canvas)
        {
            canvas.SetMessage(message);
            canvas.SetWaitMessage(waitMessage);
        }
    }

    public static bool HasWaitOverlay()
    {
        // Asking hides it as well, so do not use this to check on an overlay that should stay up.
        GetPleaseWaitCanvas();
        return pleaseWaitCanvas is not null;
    }

    public static bool ShowWaitOverlay()
    {
        Log.Info("AdMobController::ShowWaitOverlay");
        // Has to come before Show, as it hides whatever it finds.
        GetPleaseWaitCanvas();
        if (pleaseWaitCanvas is null)
        {
            Log.Info("AdMobController::ShowWaitOverlay() returning false because pleaseWaitCanvas is NULL");
            return false;
        }
        pleaseWaitCanvas.Show();
        return true;
    }

    public static bool HideWaitOverlay()
    {
        // The lookup itself does the hiding. The result is true even when there is no overlay.
        GetPleaseWaitCanvas();
        return true;
    }

    // Network events, handed over by the relay on the main thread.

    public static void HandleEvent(AdEvent adEvent)
    {
        var ad = adEvent.Ad;
        // Late events of a destroyed ad are dropped, except Closed: an ad may be destroyed while
        // on screen, and the screens must still learn that it is gone.
        if (ad.IsDestroyed && adEvent.Kind != AdEventKind.Closed)
        {
            return;
        }
        // Each case also compares references, so an event from an ad since replaced cannot alter
        // the flags of its successor.
        switch (ad.Format)
        {
            case AdFormat.Banner when ad == bannerView:
                HandleBannerEvent(adEvent);
                break;
            case AdFormat.Interstitial when ad == interstitial:
                HandleInterstitialEvent(adEvent);
                break;
            case AdFormat.Rewarded when ad == rewardBasedVideo:
                HandleRewardVideoEvent(adEvent);
                break;
            case AdFormat.RewardedInterstitial when ad == rewardInterstitialAd:
                HandleRewardInterstitialEvent(adEvent);
                break;
            default:
                Log.Info($"AdMobController::HandleEvent {adEvent.Kind} of an ad no longer held ({ad.Format})");
                break;
        }
        // Runs for ads no longer held as well, so a trip that has begun still ends when its ad was
        // disposed in the meantime.
        TrackFullscreenTrip(adEvent);
    }

    private static void HandleBannerEvent(AdEvent adEvent)
    {
        switch (adEvent.Kind)
        {
            case AdEventKind.Loaded:
                Log.Info("AdMobController::HandleBannerAdLoaded");
                isBannerLoaded = true;
                // Leaves a notice instead of acting on the banner here.
                shouldHandleBannerAdReceived = true;
                break;
            // The failed banner stays in hand, so ShowBanner asks again only once the minute since
            // the request has passed.
            case AdEventKind.FailedToLoad:
                Log.Info("AdMobController::HandleBannerAdFailedToLoad " + adEvent.Message);
                break;
            default:
                Log.Info("AdMobController::HandleBannerAd " + adEvent.Kind);
                break;
        }
    }

    private static void HandleInterstitialEvent(AdEvent adEvent)
    {
        switch (adEvent.Kind)
        {
            case AdEventKind.Loaded:
                Log.Info("AdMobController::HandleInterstitialLoaded");
                // Also undoes the mark that ShowFullscreen left if it was called before the ad was
                // ready.
                hasShownTheCurrentlyLoadedInterstitial = false;
                break;
            case AdEventKind.FailedToLoad:
                Log.Info("AdMobController::HandleInterstitialFailedToLoad " + adEvent.Message);
                // With the field empty, the next CreateFullscreen makes a new request whatever the
                // count says.
                Destroy(ref interstitial);
                break;
            case AdEventKind.Opened:
                Log.Info("AdMobController::HandleInterstitialOpened");
                break;
            case AdEventKind.Closed:
            case AdEventKind.FailedToShow:
                Log.Info($"AdMobController::HandleInterstitial{adEvent.Kind} {adEvent.Message}");
                // Cleared before the listeners are told, because one that calls CreateFullscreen
                // in reply would otherwise be turned away by the open check.
                isInterstitialOpen = false;
                foreach (var listener in LiveComponents<InterstitialAdListener>())
                {
                    Log.Info("AdMobController::HandleInterstitialClosed telling " + listener.Name);
                    listener.OnInterstitialClosed();
                }
                break;
            default:
                Log.Info("AdMobController::HandleInterstitial " + adEvent.Kind);
                break;
        }
    }

    private static void HandleRewardVideoEvent(AdEvent adEvent)
    {
        switch (adEvent.Kind)
        {
            // A fresh video starts clean; a completion left from the last one would otherwise
            // count as a reward when this one closes.
            case AdEventKind.Loaded:
                isRewardVideoLoaded = true;
                isRewardVideoShown = false;
                isRewardVideoCompleted = false;
                break;
            case AdEventKind.FailedToLoad:
                Log.Info("AdMobController::HandleRewardBasedVideoFailedToLoad " + adEvent.Message);
                break;
            case AdEventKind.Opened:
                isRewardVideoShown = true;
                break;
            case AdEventKind.EarnedReward:
                // Only noted here. Listeners hear of the reward when the video closes.
                isRewardVideoCompleted = true;
                Log.Info("AdMobController::HandleUserEarnedReward amount=1 type=reward");
                break;
            case AdEventKind.FailedToShow:
                RewardVideoFailedToShow(adEvent.Message);
                break;
            case AdEventKind.Closed:
                // Listeners get the outcome first and the closing second, so the reward is already
                // dealt with when OnRewardVideoClosed runs.
                if (isRewardVideoCompleted)
                {
                    ForEachRewardListener(l =>
                    {
                        l.OnRewardVideoCompleted();
                        l.OnRewardVideoClosed();
                    });
                    isRewardVideoLoaded = false;
                }
                else
                {
                    ForEachRewardListener(l =>
                    {
                        l.OnRewardVideoIncomplete();
                        l.OnRewardVideoClosed();
                    });
                }
                // A new video is wanted whether or not the reward was earned.
                SignalRewardedVideoReload();
                break;
        }
    }

    private static void HandleRewardInterstitialEvent(AdEvent adEvent)
    {
        Log.Info("AdMobController::HandleRewardInterstitial " + adEvent.Kind);
        switch (adEvent.Kind)
        {
            case AdEventKind.Loaded:
                isRewardInterstitialAdLoaded = true;
                isRewardInterstitialAdCompleted = false;
                isRewardInterstitialAdShown = false;
                break;
            case AdEventKind.FailedToLoad:
                Log.Info("AdMobController::RewardInterstitialLoadCallback error " + adEvent.Message);
                break;
            case AdEventKind.Opened:
                isRewardInterstitialAdShown = true;
                break;
            case AdEventKind.EarnedReward:
                isRewardInterstitialAdCompleted = true;
                Log.Info("AdMobController::RewardInterstitialEarned amount=1 type=reward");
                // Here listeners are told as soon as the reward is earned, with the closing first:
                // the reverse of the video's order. The Closed event below then only asks for a
                // reload.
                ForEachRewardListener(l =>
                {
                    l.OnRewardVideoClosed();
                    l.OnRewardVideoCompleted();
                });
                break;
            case AdEventKind.Closed:
                if (USE_SEND_MESSAGETO_SIGNAL_LOAD_NEW_AD)
                {
                    if (AdMobListener.Instance is not null)
                    {
                        AdMobListener.shouldLoadRewardInterstitialAd = true;
                    }
                }
                else
                {
                    shouldLoadRewardInterstitialAdSignalReceived = true;
                }
                break;
        }
    }

    /// <summary>
    /// On a phone a full-screen ad takes the application to the background and back; here it is drawn in
    /// the window, so the screens are told of the same trip, and their pause rules (banner kept hidden,
    /// spacing restarted, banner returned after the ad) hold as they do there.
    /// </summary>
    private static void TrackFullscreenTrip(AdEvent adEvent)
    {
        // A banner sits beside the game and never takes the player away from it.
        if (adEvent.Ad.Format == AdFormat.Banner)
        {
            return;
        }
        // The flag pairs the calls: a second Opened tells nobody again, and a FailedToShow with no
        // Opened before it ends no trip.
        if (adEvent.Kind == AdEventKind.Opened && !fullscreenAway)
        {
            fullscreenAway = true;
            foreach (var screen in LiveComponents<ScreenController>())
            {
                screen.OnFullscreenAdTrip(true);
            }
        }
        else if (adEvent.Kind is AdEventKind.Closed or AdEventKind.FailedToShow && fullscreenAway)
        {
            // Lowered before the screens are told, as it was raised before telling them of the
            // start.
            fullscreenAway = false;
            foreach (var screen in LiveComponents<ScreenController>())
            {
                screen.OnFullscreenAdTrip(false);
            }
        }
    }

    private static void ForEachRewardListener(Action<RewardAdListener> call)
    {
        foreach (var listener in LiveComponents<RewardAdListener>())
        {
            // One listener that throws does not keep the others from hearing, nor stop the caller
            // from clearing its flags and signalling the reload.
            try
            {
                call(listener);
            }
            catch (Exception e)
            {
                Log.Error($"AdMobController reward listener {listener.Name} threw {e.Message}");
            }
        }
    }

    /// <summary>
    /// With no world running the list is empty, so the loops over listeners and screens do nothing.
    /// </summary>
    private static List<T> LiveComponents<T>() where T : class => World.CurrentOrNull?.FindObjectsOfType<T>() ?? [];
}
