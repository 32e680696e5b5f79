using Unbroken.Game.Framework.Ads;
using Unbroken.Game.Tests.Flow;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.Ads;

/// <summary>A banner's strip is taken from what lies under a screen's header, never from the header.</summary>
public sealed class BannerRoomTests
{
    private static ScreenFixture WithBanner(string scene, int width, int height)
    {
        var app = new ScreenFixture(scene, settings: new GameSettings { BannerAdId = "unit-banner", InterstitialAdId = "unit-interstitial" }, width: width, height: height);
        app.RunUntil(() => app.World.ReservedTopPixels > 0 && AdCanvas.GetInstance()!.IsBannerDrawn, "the banner never showed at the top");
        app.Host.RunFrames(3);
        return app;
    }

    /// <summary>The object's centre in window pixels lies below the strip and inside the window, and a press there reaches it.</summary>
    private static void AssertReachable(ScreenFixture app, string path)
    {
        var target = app.World.Find(path) ?? throw new InvalidOperationException($"no '{path}'");
        var pixels = app.Host.ToPixels(target.Transform.Position);
        Assert.InRange(pixels.Y, app.World.ReservedTopPixels, app.World.Platform.Screen.Height);
        // Picking takes screen points from the bottom-left corner.
        var pick = app.World.PickAt(new(pixels.X, app.World.Platform.Screen.Height - pixels.Y));
        Assert.True(pick.Object is { } hit && (hit == target || hit.Transform.IsChildOf(target.Transform)), $"a press on {path} at {pixels} reaches {pick.Object?.Name ?? "nothing"}");
    }

    private static void AssertBelowStrip(ScreenFixture app, string name)
    {
        var pixels = app.Host.ToPixels(app.World.Find(name)!.Transform.Position);
        Assert.InRange(pixels.Y, app.World.ReservedTopPixels, app.World.Platform.Screen.Height);
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(560, 700)]
    public void On_the_level_select_screen_BACK_sits_under_the_banner_and_leads_to_the_title(int width, int height)
    {
        using var app = WithBanner(SceneNames.LevelSelectScene, width, height);
        AssertReachable(app, "BackButton");
        AssertBelowStrip(app, "HeaderText");
        app.Click("BackButton");
        app.RunUntilScene(SceneNames.TitleScene);
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(560, 700)]
    public void On_the_title_the_level_board_header_sits_under_the_banner_strip(int width, int height)
    {
        using var app = WithBanner(SceneNames.TitleScene, width, height);
        app.Click("PlayButton");
        app.Host.RunFrames(60);
        AssertReachable(app, "HomeButton");
        AssertBelowStrip(app, "HeaderText");
    }
}
