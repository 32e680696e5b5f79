using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Net;

namespace Unbroken.Game.Framework.Ads;

/// <summary>
/// Puts the advertising of a run together: the units and pacing waits from the settings, the network
/// (the feed when the settings name one, else the house ads of content/ads), and the surviving objects
/// (adapter with its wait overlay and ad surface, relay, game settings, ad-visibility holder).
/// </summary>
public static class AdsSetup
{
    /// <summary>Once per run, before the first scene.</summary>
    /// <param name="transport">The network for the feed; the real one when null.</param>
    public static IAdNetwork Configure(World world, GameSettings settings, string contentDirectory, IHttpTransport? transport = null)
    {
        OruAdSettings.Apply(settings);
        ScreenController.ResetAdPacing(settings.DurationBeforeCanShowInterstitialInSeconds, settings.DelayPerInterstitialInSeconds);
        AdMobAppOpenAdManager.Reset();
        AdMobListener.Reset();
        AdsController.isAdVisible = false;
        var events = new AdEventQueue();
        IAdNetwork network;
        var feed = settings.AdFeedUrl.Trim();
        if (feed.Length > 0)
        {
            var feedNetwork = new FeedAdNetwork(events, feed, new WebClient(transport), world.Platform.Services);
            if (feedNetwork.AddressProblem is { } problem)
            {
                Log.Tell(LogLevel.Warning, "AdsSetup::Configure", $"adFeedUrl {problem}; no feed ads will load");
            }
            network = feedNetwork;
        }
        else
        {
            network = new HouseAdNetwork(events, Path.Combine(contentDirectory, "ads")) { NoFill = settings.AdNoFill };
        }
        AdMobController.Configure(network);
        AdCanvas.sounds = GameContent.For(contentDirectory).Clips;
        AdMobController.TEST_MODE = settings.AdTestMode;
        AdMobController.TEST_MODE_USE_TEST_AD_IDS = settings.AdTestMode;
        Log.Info($"AdsSetup::Configure {network.Name} network; ads {(settings.AdsEnabled ? "on" : "off")}; banner unit '{OruAdSettings.AdMobAndroidBannerId}', interstitial unit '{OruAdSettings.AdMobAndroidInterstitialId}'");
        return network;
    }

    /// <summary>In every scene: the surviving ad objects, made the first time only.</summary>
    public static void EnsureObjects(World world)
    {
        if (AdMobController.Instance is null)
        {
            var adapter = world.CreateObject("AdMobController");
            adapter.AddComponent<AdMobController>();
            InterstitialWaitCanvas.Build(world, adapter);
            AdCanvas.Build(world, adapter);
        }
        if (AdMobListener.Instance is null)
        {
            world.CreateObject("AdMobListener").AddComponent<AdMobListener>();
        }
        if (GenericGameSettings.GetInstance() is null)
        {
            world.CreateObject("GenericGameSettings").AddComponent<GenericGameSettings>();
        }
        if (AdsController.Instance is null)
        {
            world.CreateObject("AdsController").AddComponent<AdsController>();
        }
    }
}
