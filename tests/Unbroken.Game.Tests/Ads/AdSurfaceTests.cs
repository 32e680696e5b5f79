/*
 * Drives ads through AdsFixture, which runs a headless game whose input, frames and clock the
 * tests control. A test shows an ad, sends keys, clicks or pad buttons, steps frames so they are
 * handled, and looks at the ad canvas. To see whether input leaks through, AddGameProbe places a
 * component behind the ad that records the presses and keys it receives. Tests finish with Detach.
 */
using System.Numerics;
using Unbroken.Engine.Input;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Game.Framework;
using Unbroken.Game.Framework.Ads;

namespace Unbroken.Game.Tests.Ads;

/// <summary>What the player can do while an ad is on screen, and what the game behind it cannot see.</summary>
public sealed class AdSurfaceTests
{
    /// <summary>
    /// Keys are passed instead of palettes, so each theme runs as a case named by its key.
    /// </summary>
    public static TheoryData<string> Palettes => new(Unbroken.Game.UI.Palette.All.Select(p => p.Key));

    /// <summary>The light and high-contrast themes dress the card in their own colours; the dark one keeps the ad's.</summary>
    [Theory]
    [MemberData(nameof(Palettes))]
    public void The_interstitial_card_follows_the_theme_and_its_texts_keep_their_contrast(string key)
    {
        var palette = Unbroken.Game.UI.Palette.ByKey(key)!;
        var ads = new AdsFixture();
        // The theme is switched before the interstitial is opened, so the card is built in its
        // colours.
        Unbroken.Game.UI.Theme.Use(palette);
        ads.Frames(2);
        Assert.True(ads.Screen.ShowInterstitial(true));
        ads.Frames(2);
        var creative = ads.Canvas.OpenAd!.Creative!;
        var card = ads.World.Find("Card")!;
        var fill = card.GetComponent<Engine.UI.UIImage>()!.Color;
        Assert.Equal(palette.AdsKeepTheirColours ? creative.Background : palette.Surface, fill);
        // The body may be split over several text objects, so StartsWith finds the first piece.
        // The length check is needed because every string starts with the empty one.
        var texts = card.GetComponentsInChildren<Engine.UI.UIText>().Where(t => t.Text == creative.Headline || creative.Body.StartsWith(t.Text, StringComparison.Ordinal) && t.Text.Length > 0).ToList();
        Assert.NotEmpty(texts);
        // 4.5 to 1 is the WCAG AA minimum for normal-sized text.
        Assert.All(texts, t => Assert.True(Unbroken.Game.UI.Theme.ContrastRatio(t.Color, fill) >= 4.5f, $"'{t.Text}'"));
        ads.Detach();
    }

    [Fact]
    public void Keys_are_swallowed_until_the_countdown_allows_closing_then_Escape_closes_and_still_reaches_nobody_else()
    {
        var ads = new AdsFixture();
        var game = AddGameProbe(ads);
        ads.Frames(2);
        Assert.True(ads.Screen.ShowInterstitial(true));
        ads.Frames(1);
        // Both keys arrive with the countdown still running: they must neither close the ad nor
        // reach the probe.
        ads.Host.TapKey(Key.Escape);
        ads.Host.TapKey(Key.Return);
        Assert.NotNull(ads.Canvas.OpenAd);
        Assert.Equal("Close in 3", ads.Canvas.CloseButton!.Label);
        ads.Run(3);
        Assert.Equal("Close (Esc)", ads.Canvas.CloseButton.Label);
        ads.Host.TapKey(Key.Escape);
        Assert.Null(ads.Canvas.OpenAd);
        Assert.Equal(1, ads.ClosedSignals);
        // The Escape that closed the ad must not reach the game in the same frame, or one press
        // would act twice. The next one shows that the probe does receive keys once the ad is
        // gone.
        Assert.Empty(game.keys);
        ads.Host.TapKey(Key.Escape);
        Assert.Equal([Key.Escape], game.keys);
        ads.Detach();
    }

    [Fact]
    public void The_pads_east_button_closes_and_arrows_then_Enter_press_the_call_to_action_which_opens_the_address()
    {
        var ads = new AdsFixture(network: new ScriptedAdNetwork { Url = "https://example.org/levels" });
        ads.Frames(2);
        Assert.True(ads.Screen.ShowInterstitial(true));
        ads.Frames(1);
        ads.Host.TapKey(Key.RightArrow);
        Assert.True(ads.Canvas.ActionButton!.Focused);
        ads.Host.TapKey(Key.Return);
        Assert.Equal(["https://example.org/levels"], ads.Host.Platform.HeadlessServices.OpenedUrls);
        // Opening the address does not close the ad; that still waits for the countdown.
        Assert.NotNull(ads.Canvas.OpenAd);
        ads.Run(3);
        ads.Host.Input.PadDown(PadButton.Button1);
        ads.Frames(1);
        ads.Host.Input.PadUp(PadButton.Button1);
        ads.Frames(1);
        Assert.Null(ads.Canvas.OpenAd);
        ads.Detach();
    }

    [Fact]
    public void Clicks_during_the_wait_overlay_and_the_interstitial_go_to_the_ad_only()
    {
        var ads = new AdsFixture();
        var game = AddGameProbe(ads);
        ads.Skip(130);
        var centre = new Vector2(ads.World.Platform.Screen.Width / 2f, ads.World.Platform.Screen.Height / 2f);
        ads.Screen.SetInterstitialWaitMesssage("LEVEL COMPLETE", "Please wait...");
        ads.Screen.ShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke(2f);
        ads.Frames(1);
        Click(ads, centre);
        ads.Host.TapKey(Key.Return);
        // The wait lasts 2 seconds, so 2.1 takes it just past the change from overlay to ad.
        ads.Run(2.1f);
        Assert.NotNull(ads.Canvas.OpenAd);
        Click(ads, centre);
        Assert.Equal(0, game.presses);
        Assert.Empty(game.keys);
        ads.Run(3);
        var close = ads.Canvas.CloseButton!.RectTransform!.PlatformPixelRect;
        // The rectangle holds a corner in X and Y and a size in Z and W, so a button at X 10 with
        // width 40 is clicked at 30.
        Click(ads, new Vector2(close.X + close.Z / 2, close.Y + close.W / 2));
        Assert.Null(ads.Canvas.OpenAd);
        Assert.Equal(0, game.presses);
        // The same spot now reaches the probe, which proves the zero counts above came from the ad
        // and not from a missed collider.
        Click(ads, centre);
        Assert.Equal(1, game.presses);
        ads.Detach();
    }

    [Fact]
    public void A_click_on_a_banner_with_an_address_opens_it_in_the_system_browser()
    {
        var ads = new AdsFixture(network: new ScriptedAdNetwork { Url = "https://example.org/pack" });
        ads.Frames(2);
        Assert.True(ads.BannerDrawn);
        var strip = ads.Canvas.BannerStrip!.GetComponent<Engine.UI.RectTransform>()!.PlatformPixelRect;
        Click(ads, new Vector2(strip.X + strip.Z / 2, strip.Y + strip.W / 2));
        Assert.Equal(["https://example.org/pack"], ads.Host.Platform.HeadlessServices.OpenedUrls);
        ads.Detach();
    }

    private static void Click(AdsFixture ads, Vector2 platformPixels)
    {
        // Press and release each get a frame, so the game sees them as two separate states.
        ads.Host.Input.Press(platformPixels);
        ads.Frames(1);
        ads.Host.Input.Release();
        ads.Frames(1);
    }

    /// <summary>Stands for the game behind the ad: a collider over the whole play area and a key reader.</summary>
    private static GameProbe AddGameProbe(AdsFixture ads)
    {
        var o = ads.World.CreateObject("GameArea");
        // The box is far larger than the view, so a click at the centre of the screen hits it
        // unless something in front takes it.
        o.Add(new BoxCollider2D { Size = new Vector2(100, 100) });
        var probe = o.AddComponent<GameProbe>();
        ads.Frames(1);
        return probe;
    }

    private sealed class GameProbe : Component
    {
        public int presses;
        public readonly List<Key> keys = new();

        protected override void OnPointerDown() => presses++;

        /// <summary>
        /// Reads the input that game components see, so an empty list means the keys were taken
        /// before the update.
        /// </summary>
        protected override void OnUpdate() => keys.AddRange(World.Input.KeysPressed);
    }
}
