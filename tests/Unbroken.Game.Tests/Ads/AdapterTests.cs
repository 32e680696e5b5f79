/*
 * Checks when the ad adapter asks the network for an ad, reuses one it holds, or destroys it.
 * AdMobController keeps its ads, counters and switches in static members, so the tests read and
 * set them directly and call Detach when done with a fixture. ScriptedAdNetwork records each load,
 * and most checks compare that record before and after an event. Time is moved by hand, through
 * the game clock and the wall clock separately, because ads expire by either.
 */
using Unbroken.Engine.Storage;
using Unbroken.Game.Audio;
using Unbroken.Game.Framework;
using Unbroken.Game.Consent;
using Unbroken.Game.Framework.Ads;

namespace Unbroken.Game.Tests.Ads;

/// <summary>What the adapter requests, keeps and throws away.</summary>
public sealed class AdapterTests
{
    [Theory]
    [InlineData(0, 2.1, false)]        // wall clock: 2.1 hours after the request
    [InlineData(7201, -2.0, false)]    // game clock: 7201 s after the request (wall clock set back to within the hour)
    [InlineData(3600, 0.5, true)]      // neither limit reached: 3600 s and 1.5 hours
    public void An_old_interstitial_counts_as_not_loaded_and_is_thrown_away(double gameSeconds, double wallHours, bool stillLoaded)
    {
        var ads = new AdsFixture();
        ads.Frames(2);
        Assert.True(AdMobController.IsFullscreenLoaded());
        // Taken before time moves, because the controller clears its own field when it drops the
        // ad and the destroyed object could not be checked.
        var ad = AdMobController.interstitial!;
        if (gameSeconds > 0)
        {
            ads.Skip(gameSeconds);
        }
        // The offset is added to a wall clock that the skip has already moved. In the second case
        // 7201 s minus 2 hours leaves 1 second of wall time, so the game clock alone expires the
        // ad; in the third, 3600 s plus half an hour gives 1.5 hours.
        ads.Host.Platform.ManualClock.SetUtcNow(ads.World.Time.UtcNow.AddHours(wallHours));
        ads.Frames(1);
        Assert.Equal(stillLoaded, AdMobController.IsFullscreenLoaded());
        Assert.Equal(!stillLoaded, ad.IsDestroyed);
        Assert.Equal(!stillLoaded, AdMobController.interstitial is null);
        ads.Detach();
    }

    [Fact]
    public void A_banner_request_is_not_repeated_within_60_s_and_an_expired_banner_is_replaced()
    {
        // With no fill there is no banner to reuse, so the count shows when a request is allowed.
        var ads = new AdsFixture(network: new ScriptedAdNetwork { NoFill = true });
        ads.Run(1);
        // Disposing lifts the 60 s wait: the second load comes about a second after the first.
        AdMobController.DisposeBannerAd();
        ads.Screen.ShowBannerAd(true);
        Assert.Equal(2, ads.Scripted.LoadsOf(AdFormat.Banner));
        ads.Run(30);
        ads.Screen.ShowBannerAd(true);
        Assert.Equal(2, ads.Scripted.LoadsOf(AdFormat.Banner));
        // 30 and 31 make 61 s since the last real load. The refused request in between must not
        // restart the wait, or only 31 s would have passed.
        ads.Run(31);
        ads.Screen.ShowBannerAd(true);
        Assert.Equal(3, ads.Scripted.LoadsOf(AdFormat.Banner));
        ads.Detach();

        var loaded = new AdsFixture();
        loaded.Frames(2);
        var first = AdMobController.bannerView!;
        // 2.5 hours on the wall clock expires the loaded banner, so the next show request replaces
        // it instead of reusing it.
        loaded.Host.Platform.ManualClock.SetUtcNow(loaded.World.Time.UtcNow.AddHours(2.5));
        loaded.Frames(1);
        loaded.Screen.ShowBannerAd(true);
        Assert.True(first.IsDestroyed);
        Assert.Equal(2, loaded.Scripted.LoadsOf(AdFormat.Banner));
        loaded.Detach();
    }

    [Fact]
    public void Six_interstitial_requests_within_180_s_make_five_loads_and_an_ad_is_never_shown_twice()
    {
        var ads = new AdsFixture();
        ads.Frames(2);
        // The scene's first frame made the first request; four more within 180 s of each other make five.
        for (var i = 0; i < 4; i++)
        {
            // Four rounds of 10 s take 40 s, well inside the 180 s window, so none of the earlier
            // loads has dropped out of the count.
            ads.Run(10);
            // Marks the held ad as used up; otherwise it could still be shown and there would be
            // no need for a new one.
            AdMobController.hasShownTheCurrentlyLoadedInterstitial = true;
            AdMobController.CreateFullscreen();
        }
        Assert.Equal(5, AdMobController.numOfTimesFullscreenIsLoaded);
        Assert.Equal(5, ads.Scripted.LoadsOf(AdFormat.Interstitial));
        AdMobController.hasShownTheCurrentlyLoadedInterstitial = true;
        AdMobController.CreateFullscreen();
        // The sixth request is refused without reaching the network, and the count stays at 5.
        Assert.Equal(5, ads.Scripted.LoadsOf(AdFormat.Interstitial));

        // Shown already: a show request loads the next one instead of showing it again.
        AdMobController.ShowFullscreen();
        ads.Frames(1);
        Assert.Null(ads.Canvas.OpenAd);
        ads.Detach();
    }

    [Fact]
    public void Empty_ad_units_are_never_requested_and_ads_switched_off_request_nothing()
    {
        var ads = new AdsFixture(new GameSettings { BannerAdId = "", InterstitialAdId = "unit-interstitial" });
        // The rewarded formats are switched on so that a missing ad unit is what stops them, not
        // the switch. The switches are static, hence the finally block, which keeps a failure here
        // from changing later tests.
        AdMobController.ENABLE_REWARDED_VIDEO_ADS = AdMobController.ENABLE_REWARDED_INTERSTITIAL_ADS = true;
        try
        {
            ads.Frames(2);
            ads.Screen.ShowBannerAd(true);
            AdMobController.CreateRewardBasedVideo();
            AdMobController.CreateRewardBasedInterstitial();
            ads.Frames(2);
            Assert.Equal([AdFormat.Interstitial], ads.Scripted.Loads.Select(l => l.Format));
            // Without a banner, no strip may be reserved at the top of the screen.
            Assert.Equal(0, ads.World.ReservedTopPixels);
        }
        finally
        {
            AdMobController.ENABLE_REWARDED_VIDEO_ADS = AdMobController.ENABLE_REWARDED_INTERSTITIAL_ADS = false;
        }
        ads.Detach();

        // Both ad units are filled in, so AdsEnabled is what prevents the loads here.
        var off = new AdsFixture(new GameSettings { BannerAdId = "b", InterstitialAdId = "i", AdsEnabled = false });
        off.Skip(130);
        off.Screen.ShowBannerAd(true);
        Assert.False(off.Screen.ShowInterstitial(true));
        Assert.Empty(off.Scripted.Loads);
        off.Detach();
    }

    [Fact]
    public void A_consent_change_throws_every_ad_away_and_asks_again_with_the_new_extras()
    {
        var store = PreferenceStore.InMemory();
        var ads = new AdsFixture(store: store);
        ads.Frames(2);
        // Nobody has answered the consent question in this store, and every request carries npa as
        // "1".
        Assert.All(ads.Scripted.Loads, l => Assert.Equal("1", l.Request.Extras["npa"]));
        var banner = AdMobController.bannerView!;
        var interstitial = AdMobController.interstitial!;
        // Loads are appended to one list, so this count later separates requests made before the
        // change from those made after it.
        var before = ads.Scripted.Loads.Count;

        store.SetString("GDPR_npa", "pa");
        AdMobController.ConsentChanged("pa");
        ads.Frames(2);
        Assert.True(banner.IsDestroyed);
        Assert.True(interstitial.IsDestroyed);
        var after = ads.Scripted.Loads.Skip(before).ToList();
        Assert.Contains(after, l => l.Format == AdFormat.Banner);
        Assert.Contains(after, l => l.Format == AdFormat.Interstitial);
        // After "pa" the extras are empty: npa is left out, not set to another value.
        Assert.All(after, l => Assert.Empty(l.Request.Extras));
        Assert.True(ads.BannerDrawn);
        ads.Detach();
    }

    [Theory]
    [InlineData(null)]
    [InlineData("pa")]
    public void Texts_that_switch_the_question_off_leave_every_loaded_ad_in_place(string? stored)
    {
        // The two cases are a player who never answered and one who accepted earlier; in both, the
        // loaded ads must stay.
        var store = PreferenceStore.InMemory();
        if (stored is not null)
        {
            store.SetString("GDPR_npa", stored);
        }
        var ads = new AdsFixture(store: store);
        ads.Frames(2);
        var banner = AdMobController.bannerView!;
        var before = ads.Scripted.Loads.Count;
        using var server = new Consent.LocalHttpServer();
        // Changing "yes" to "no" in the served texts is what switches the question off.
        server.Serve("/cst.xml", 200, Consent.ConsentDownloadTests.GoodTexts.Replace(">yes<", ">no<"));
        // Opened from the settings, which hide the banner for the question.
        ads.Screen.HideBannerAd();
        GDPRDialogController.CreateInstance(true, canCancel: true);
        var dialog = GDPRDialogController.Live!;
        // The address is replaced before the next frame runs, so the download goes to the local
        // server.
        dialog.url = server.Url("/cst.xml");
        // The download runs in real time while the frames are stepped by hand, so the loop polls
        // with a short sleep and gives up after 30 seconds.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!dialog.SceneObject.IsDestroyed && DateTime.UtcNow < deadline)
        {
            ads.Frames(1);
            Thread.Sleep(1);
        }
        Assert.True(dialog.SceneObject.IsDestroyed, "the dialog stayed");
        ads.Frames(2);
        Assert.False(banner.IsDestroyed);
        Assert.Equal(before, ads.Scripted.Loads.Count);
        Assert.True(ads.BannerDrawn, "the banner the question hid is back");
        // The change handler still ran, so the ads stayed because it found nothing to renew, not
        // because it was skipped.
        Assert.Contains(ads.LogLines.Lines, l => l.Contains("OnGDPRChanged", StringComparison.Ordinal));
        ads.Detach();
    }

    [Fact]
    public void The_effects_volume_reaches_the_network_once_it_has_started_and_a_full_screen_ad_plays_its_sound_at_it()
    {
        var network = new ScriptedAdNetwork { Sound = "popup_open" };
        var ads = new AdsFixture(network: network);
        AdMobController.Configure(network);
        AdMobController.SetVolume(0.3f);
        Assert.Equal(0.3f, AdMobController.audioVolume);
        AdMobController.Initialize();
        Assert.Equal(1f, network.ApplicationVolume);     // set before the start: only stored
        // The call goes through the hook on the sound manager, which shows that the adapter is
        // connected to it and not merely that SetVolume works.
        SoundFxManager.onVolumeChangedForAds!(0.4f);
        Assert.Equal(0.4f, network.ApplicationVolume);
        ads.Screen.SetupAds();
        ads.Frames(2);
        // Earlier sounds are cleared so that the single play found below belongs to the ad.
        ads.Host.Audio!.ClearCalls();
        Assert.True(ads.Screen.ShowInterstitial(true));
        ads.Frames(1);
        var play = Assert.Single(ads.Host.Audio.Plays);
        Assert.Equal(0.4f, play.Volume, 3);
        ads.Detach();
    }
}
