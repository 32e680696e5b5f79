using Unbroken.Game.Framework;
using Unbroken.Game.Framework.Ads;

namespace Unbroken.Game.Tests.Ads;

/// <summary>The banner hidden and brought back around full-screen ads, the page viewer and trips away.</summary>
public sealed class BannerTests
{
    // Texts at the feed's documented limits, with and without spaces: each is shortened to its box, never
    // drawn past the banner, the card or its button.
    [Theory]
    [InlineData("spaced words")]
    [InlineData("one long word")]
    [InlineData("wide letters")]
    public void A_creative_at_the_documented_limits_stays_inside_the_banner_and_its_button(string kind)
    {
        string Text(int length) => kind switch
        {
            "spaced words" => string.Concat(Enumerable.Repeat("Word ", length))[..length],
            "one long word" => new string('x', length),
            _ => new string('W', length),
        };
        var network = new ScriptedAdNetwork
        {
            Url = "https://example.org/pack",
            Shape = c => c with
            {
                Headline = Text(AdCreativeReader.MaxHeadlineLength),
                Body = Text(AdCreativeReader.MaxBodyLength),
                CallToAction = Text(AdCreativeReader.MaxCallToActionLength),
            },
        };
        var ads = new AdsFixture(network: network);
        ads.Frames(2);
        Assert.True(ads.BannerDrawn);

        var strip = ads.Canvas.BannerStrip!;
        AssertFits(ads, strip.FindInDescendants("Headline")!, strip);
        AssertFits(ads, strip.FindInDescendants("Body")!, strip);
        var action = strip.FindInDescendants("Action")!;
        AssertFits(ads, action.FindChild("Label")!, action);
        var headline = strip.FindInDescendants("Headline")!;
        Assert.True(RightEdge(ads, headline) <= Rect(action).X + 0.5f, "the headline runs into the button");
        ads.Detach();
    }

    private static System.Numerics.Vector4 Rect(Unbroken.Engine.Objects.SceneObject o) =>
        o.GetComponent<Unbroken.Engine.UI.RectTransform>()!.PlatformPixelRect;

    private static float TextWidth(AdsFixture ads, Unbroken.Engine.Objects.SceneObject o)
    {
        var command = ads.World.DrawList.Commands.Single(c => c.Source == o && c.Kind == Unbroken.Engine.Rendering.DrawKind.Text);
        return ads.World.Platform.Renderer.MeasureText(command.Text!, command.FontSize).X;
    }

    private static float RightEdge(AdsFixture ads, Unbroken.Engine.Objects.SceneObject text) => Rect(text).X + TextWidth(ads, text);

    private static void AssertFits(AdsFixture ads, Unbroken.Engine.Objects.SceneObject text, Unbroken.Engine.Objects.SceneObject box)
    {
        var width = TextWidth(ads, text);
        Assert.True(width <= Rect(text).Z + 0.5f, $"'{text.Name}' is {width} px wide in a {Rect(text).Z} px box");
        var outer = Rect(box);
        Assert.True(width <= outer.Z + 0.5f, $"'{text.Name}' is {width} px wide in a {outer.Z} px {box.Name}");
    }

    [Fact]
    public void The_banner_arrives_at_the_top_and_the_scene_makes_room_for_it()
    {
        var ads = new AdsFixture();
        ads.Frames(2);
        Assert.True(ads.BannerDrawn);
        var strip = ads.World.ReservedTopPixels;
        Assert.Equal(AdCanvas.BannerHeight * ads.World.Platform.Screen.Height / AdCanvas.ReferenceHeight, strip, 1);
        var camera = ads.World.MainCamera!;
        Assert.Equal(ads.World.Platform.Screen.Height - strip, camera.PixelRect.W, 1);
        // Nothing of the scene is drawn under the strip: the figure's commands are clipped below it (window pixels, y down).
        var figure = ads.World.DrawList.Commands.Single(c => c.Source?.Name == "Figure");
        Assert.True(figure.Clip.Y >= strip - 0.5f);
        Assert.True(figure.Position.Y - figure.Size.Y / 2 >= strip - 0.5f);
        ads.Detach();
    }

    [Fact]
    public void After_an_interstitial_the_banner_returns_3_1_s_after_the_ad_closes_or_2_1_s_after_the_next_request()
    {
        var ads = new AdsFixture();
        ads.Skip(130);
        Assert.True(ads.BannerDrawn);
        Assert.True(ads.Screen.ShowInterstitial());
        ads.Frames(2);
        Assert.False(ads.BannerDrawn);
        PacingTests.CloseOpenAd(ads);
        // The close is the return from the ad: the banner that was up comes back 3.1 s later.
        ads.Run(2.9f);
        Assert.False(ads.BannerDrawn);
        ads.Run(0.4f);
        Assert.True(ads.BannerDrawn);
        ads.Detach();

        var plain = new AdsFixture(shouldHandlePause: false);
        plain.Skip(130);
        Assert.True(plain.Screen.ShowInterstitial());
        plain.Frames(2);
        PacingTests.CloseOpenAd(plain);
        plain.Screen.ShowBannerAd(true);
        plain.Run(2.0f);
        Assert.False(plain.BannerDrawn);
        plain.Run(0.3f);
        Assert.True(plain.BannerDrawn);
        plain.Detach();
    }

    [Fact]
    public void The_win_dialogs_return_after_the_wait_overlay_path_and_a_hide_cancels_a_pending_return()
    {
        var ads = new AdsFixture();
        ads.Skip(130);
        ads.Screen.SetInterstitialWaitMesssage("LEVEL COMPLETE", "Please wait...");
        ads.Screen.ShowInterstitialWaitOverlayThenShowInterstitialUsingInvoke(2f);
        ads.Frames(1);
        Assert.False(ads.BannerDrawn);
        Assert.Equal("LEVEL COMPLETE", InterstitialWaitCanvas.GetInstance()!.messageTextField!.Text);
        ads.Run(2.1f);
        Assert.NotNull(ads.Canvas.OpenAd);
        PacingTests.CloseOpenAd(ads);
        Assert.Equal(1, ads.ClosedSignals);
        // What the win dialog does on the signal.
        ads.Screen.SetBannerAdWasVisibleFlag(true);
        ads.Screen.InvokeShowBannerAd(4f);
        ads.Run(4.1f);
        Assert.False(ads.BannerDrawn);      // still marked as just back from a full-screen ad: 2.1 s more
        ads.Run(2.2f);
        Assert.True(ads.BannerDrawn);

        ads.Screen.InvokeShowBannerAd(1f);
        ads.Screen.HideBannerAd();
        ads.Run(1.5f);
        Assert.False(ads.BannerDrawn);
        ads.Detach();
    }

    [Fact]
    public void While_the_page_viewer_is_open_no_banner_shows_and_4_s_after_it_closes_the_banner_is_back()
    {
        var ads = new AdsFixture();
        ads.Frames(2);
        ScreenController.SetInAppBrowserIsOpen(true);
        ads.Frames(1);
        Assert.False(ads.BannerDrawn);
        ads.Screen.ShowBannerAd(true);
        ads.Frames(1);
        Assert.False(ads.BannerDrawn);
        ads.Screen.SetBannerAdWasVisibleFlag(true);
        ads.Screen.onBrowserClosed();
        ads.Run(3.8f);
        Assert.False(ads.BannerDrawn);
        ads.Run(0.4f);
        Assert.True(ads.BannerDrawn);
        ads.Detach();
    }

    [Fact]
    public void Losing_focus_hides_the_banner_and_it_returns_2_1_s_after_focus_comes_back()
    {
        var ads = new AdsFixture();
        ads.Frames(2);
        ads.LoseFocus();
        Assert.False(ads.BannerDrawn);
        ads.Run(5);
        ads.RegainFocus();
        ads.Run(1.9f);
        Assert.False(ads.BannerDrawn);
        ads.Run(0.3f);
        Assert.True(ads.BannerDrawn);
        ads.Detach();
    }

    [Fact]
    public void A_banner_that_arrives_after_the_screen_hid_it_is_hidden_in_the_same_frame()
    {
        var ads = new AdsFixture();
        ads.Screen.HideBannerAd();
        ads.Frames(1);
        Assert.True(AdMobController.isBannerLoaded);
        Assert.False(ads.BannerDrawn);
        Assert.False(AdMobController.shouldHandleBannerAdReceived);
        Assert.DoesNotContain(ads.World.DrawList.Commands, c => c.Source?.Name == "BannerStrip");
        ads.Detach();
    }
}
