/*
 * Runs GameServicesManager in a headless world with a do-nothing proxy, a recording proxy or no
 * proxy behind it. The Scene helper builds the named buttons and the manager and runs one frame;
 * the tests then call the manager as a button would and raise the proxy's callbacks by hand. What
 * reached the adapter is read from the recorded calls, and what the player would see from each
 * button's ActiveSelf. The manager is also held statically, so the tests with two managers check
 * which one stays live.
 */
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Game.Services;

namespace Unbroken.Game.Tests.Services;

public sealed class GameServicesTests
{
    /// <summary>An adapter that records what it was asked and can be told to answer "signed in".</summary>
    private sealed class RecordingProxy : GameServicesProxy
    {
        /// <summary>
        /// Kept in call order with the arguments in the text, so one comparison checks what was
        /// called, with what and when. IsSignedIn leaves no entry, so questions from the manager do
        /// not disturb the list.
        /// </summary>
        public readonly List<string> Calls = [];
        /// <summary>
        /// Has to be true before OnSignInSucceeded is raised: a success that the proxy does not
        /// confirm is not taken as a sign-in.
        /// </summary>
        public bool SignedIn;

        public override void SignIn() => Calls.Add("SignIn");
        public override void ShowLeaderboard() => Calls.Add("ShowLeaderboard");
        public override void ShowAchievement() => Calls.Add("ShowAchievement");
        public override bool IsSignedIn() => SignedIn;
        public override void SubmitScore(float score, int leaderboardIndex) => Calls.Add($"SubmitScore {score} {leaderboardIndex}");
        public override void UnlockAchievement(string achievementId) => Calls.Add($"Unlock {achievementId}");
    }

    /// <summary>
    /// The buttons come back as login, leaderboard, achievement, and the ActiveSelf arrays in the
    /// tests are read in that order. They exist before the manager's first frame, and the proxy
    /// sits on the manager's own object.
    /// </summary>
    private static (HeadlessHost Host, GameServicesManager Manager, SceneObject[] Buttons) Scene(GameServicesProxy? proxy)
    {
        var host = new HeadlessHost();
        var buttons = new[] { GameServicesManager.LoginButtonName, GameServicesManager.LeaderboardButtonName, GameServicesManager.AchievementButtonName }
            .Select(n => host.World.CreateObject(n)).ToArray();
        var o = host.World.CreateObject("GameServicesManager");
        if (proxy is not null)
        {
            o.Add(proxy);
        }
        var manager = o.Add(new GameServicesManager { gameServiceProxy = proxy });
        host.RunFrame();
        return (host, manager, buttons);
    }

    [Fact]
    public void The_base_adapter_does_nothing_and_never_signs_in_so_every_button_asks_for_sign_in_only()
    {
        var proxy = new GameServicesProxy();
        var (host, manager, buttons) = Scene(proxy);
        var raised = 0;
        manager.OnSignInSucceededEvent += () => raised++;
        manager.OnLeaderboardButtonClicked();
        manager.OnAchievementButtonClicked();
        manager.SubmitScore(1234);
        manager.SubmiAchievement(100);
        // The callback claims success while the proxy still answers false, so the manager has to
        // ask the proxy before it raises its own event.
        proxy.OnSignInSucceeded();
        host.RunFrame();
        Assert.False(proxy.IsSignedIn());
        Assert.False(manager.IsSignedIn());
        Assert.Equal(0, raised);
        // An unconfirmed success puts the login button back; the other two stay hidden.
        Assert.Equal([true, false, false], buttons.Select(b => b.ActiveSelf));
    }

    [Fact]
    public void Clicks_ask_for_sign_in_until_the_adapter_confirms_then_open_the_boards()
    {
        var proxy = new RecordingProxy();
        var (_, manager, buttons) = Scene(proxy);
        Assert.All(buttons, b => Assert.False(b.ActiveSelf));
        manager.OnLeaderboardButtonClicked();
        manager.OnAchievementButtonClicked();
        manager.SubmitScore(5);
        // Each of the two clicks asks for a sign-in, while the score sent before it leaves no call
        // at all.
        Assert.Equal(["SignIn", "SignIn"], proxy.Calls);

        var succeeded = 0;
        manager.OnSignInSucceededEvent += () => succeeded++;
        proxy.SignedIn = true;
        proxy.OnSignInSucceeded();
        Assert.Equal(1, succeeded);
        Assert.Equal([false, true, true], buttons.Select(b => b.ActiveSelf));

        proxy.Calls.Clear();
        manager.OnLeaderboardButtonClicked();
        manager.OnAchievementButtonClicked();
        manager.SubmitScore(1234);
        manager.OnLoginButtonClicked();
        // The login click adds nothing once signed in, and the score goes to leaderboard index 0.
        Assert.Equal(["ShowLeaderboard", "ShowAchievement", "SubmitScore 1234 0"], proxy.Calls);

        // The proxy's SignedIn is still true here, so the false answer below shows that the
        // manager keeps its own state and changes it on this callback.
        proxy.OnSignedOut();
        Assert.False(manager.IsSignedIn());
        Assert.Equal([true, false, false], buttons.Select(b => b.ActiveSelf));
    }

    /// <summary>
    /// Thresholds count when reached, in rising order: 9 is one short of the first, 35 passes 10,
    /// 20 and 30 but not 50, and 100 meets the last one exactly.
    /// </summary>
    [Theory]
    [InlineData(9, new string[0])]
    [InlineData(35, new[] { "score-10", "score-20", "score-30" })]
    [InlineData(100, new[] { "score-10", "score-20", "score-30", "score-50", "score-100" })]
    public void Score_achievements_unlock_every_threshold_reached(int score, string[] expected)
    {
        var proxy = new RecordingProxy { SignedIn = true };
        var (_, manager, _) = Scene(proxy);
        proxy.OnSignInSucceeded();
        proxy.Calls.Clear();
        manager.SubmiAchievement(score);
        Assert.Equal(expected.Select(id => "Unlock " + id), proxy.Calls);
    }

    [Fact]
    public void Without_an_adapter_nothing_is_available_and_failures_are_passed_on()
    {
        var (_, manager, _) = Scene(null);
        Assert.False(manager.IsAvailable());
        manager.OnLeaderboardButtonClicked();
        manager.SubmitScore(3);
        var failed = 0;
        manager.OnSignInFailedEvent += () => failed++;
        manager.OnSignInFailed();
        Assert.Equal(1, failed);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_keeps_its_state()
    {
        var proxy = new RecordingProxy { SignedIn = true };
        var (host, first, _) = Scene(proxy);
        proxy.OnSignInSucceeded();
        // The copy gets no proxy of its own; the frame after it lets it meet the live manager and
        // destroy itself.
        var copy = host.World.CreateObject("GameServicesManager").Add(new GameServicesManager());
        host.RunFrame();
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, GameServicesManager.GetInstance());
        Assert.True(first.IsSignedIn());
    }

    [Fact]
    public void A_second_manager_hands_its_scenes_buttons_to_the_live_one_hidden_until_a_sign_in_shows_them()
    {
        var proxy = new RecordingProxy { SignedIn = true };
        var (host, first, oldButtons) = Scene(proxy);
        // The next scene: its own buttons under the same names, and its own manager.
        foreach (var old in oldButtons)
        {
            host.World.Destroy(old);
        }
        // The old buttons are gone before the new ones are made, so a lookup by name can only meet
        // the fresh set.
        host.RunFrame();
        var fresh = new[] { GameServicesManager.LoginButtonName, GameServicesManager.LeaderboardButtonName, GameServicesManager.AchievementButtonName }
            .Select(n => host.World.CreateObject(n)).ToArray();
        host.World.CreateObject("GameServicesManager").Add(new GameServicesManager());
        host.RunFrame();
        Assert.Same(fresh[0], first.loginGameServiceButton);
        Assert.Same(fresh[1], first.leaderboardButton);
        Assert.Same(fresh[2], first.achievementButton);
        // The proxy would answer true, but no success has been raised yet, so the buttons handed
        // over stay hidden.
        Assert.All(fresh, b => Assert.False(b.ActiveSelf));

        proxy.OnSignInSucceeded();
        Assert.False(fresh[0].ActiveSelf);
        Assert.True(fresh[1].ActiveSelf);
        Assert.True(fresh[2].ActiveSelf);
    }
}
