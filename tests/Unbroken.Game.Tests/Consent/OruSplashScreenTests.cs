/*
 * Takes the splash screen through a single run in which each step builds on the time already
 * spent: a request to show it after about one second is ignored, and one after about four seconds
 * works. In between a second instance appears and must give way without disturbing the first one's
 * start time.
 */
using Unbroken.Engine.Hosting;
using Unbroken.Game.Consent;

namespace Unbroken.Game.Tests.Consent;

public sealed class OruSplashScreenTests
{
    [Fact]
    public void The_splash_shows_only_after_three_seconds_of_the_run_and_a_second_one_removes_itself()
    {
        var host = new HeadlessHost();
        var image = host.World.CreateObject("SplashImage");
        var splash = host.World.CreateObject("Splash").Add(new OruSplashScreen { screen = image });
        host.RunFrame();
        Assert.False(image.ActiveSelf);
        var started = OruSplashScreen.startupTime;

        host.RunSeconds(1f);
        splash.ShowSplashScreen();
        Assert.False(image.ActiveSelf);

        var secondImage = host.World.CreateObject("OtherImage");
        var second = host.World.CreateObject("Splash").Add(new OruSplashScreen { screen = secondImage });
        host.RunSeconds(3f);
        Assert.True(second.IsDestroyed);
        Assert.Same(splash, OruSplashScreen.GetInstance());
        Assert.Equal(started, OruSplashScreen.startupTime);
        // The second instance leaves before hiding its own image.
        Assert.True(secondImage.ActiveSelf);

        OruSplashScreen.GetInstance()!.ShowSplashScreen();
        Assert.True(image.ActiveSelf);
        splash.HideSplashScreen();
        // Hiding an already hidden splash must be harmless.
        splash.HideSplashScreen();
        Assert.False(image.ActiveSelf);
        Assert.True(splash.SceneObject.SurvivesSceneLoads);
    }
}
