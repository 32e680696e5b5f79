/*
 * Follows the game from scene to scene: start-up and consent, the loading scene, delayed scene
 * changes, the back key, pausing, the banner, quitting and erasing progress. A test opens one
 * scene in a ScreenFixture, lets it run a few frames, acts by click, key, message or direct call,
 * and then waits for a scene or a condition. Changes asked of UIEvents pass through the loading
 * scene, whose target is kept in the static LoadingScreenController.nextSceneName. Tests that
 * measure time set the length of a frame themselves, because some limits count frames and others
 * count seconds.
 */
using Unbroken.Engine.Input;
using Unbroken.Game.Consent;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Screens;
using Unbroken.Game.UI;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.Flow;

public sealed class SceneFlowTests
{
    [Fact]
    public void The_loading_scene_with_no_request_loads_the_title_no_earlier_than_its_ninth_frame_and_a_quarter_second()
    {
        using var app = new ScreenFixture(SceneNames.LoadingScene);
        var frames = 1;
        // The limit of 200 frames turns a load that never finishes into a failed check below
        // instead of an endless loop.
        while (app.Scene == SceneNames.LoadingScene && frames < 200)
        {
            app.Host.RunFrame();
            frames++;
        }
        Assert.Equal(SceneNames.TitleScene, app.Scene);
        // 9 frames of the loading screen, then the background load's preparation frames.
        Assert.InRange(frames, 10, 30);
        // No scene was asked for, so the title must also stand in the static target as the one
        // chosen by default.
        Assert.Equal(SceneNames.TitleScene, LoadingScreenController.nextSceneName);
    }

    /// <summary>
    /// At 20 frames a second the eight frames after the first last 8 * 0.05 = 0.4 s, past the
    /// floor, so frame 9 starts the load. At 120 the quarter second takes 30 frames after the
    /// first, which gives frame 31.
    /// </summary>
    [Theory]
    [InlineData(20, 9, 0.4)]        // eight frames after the first take longer than the floor: the frame count decides
    [InlineData(120, 31, 0.25)]     // nine frames are 0.075 s: the quarter second of real time decides
    public void The_loading_screen_starts_the_load_on_its_ninth_frame_or_after_a_quarter_second_whichever_is_later(int fps, int frame, double seconds)
    {
        using var app = new ScreenFixture(SceneNames.LoadingScene);
        app.Host.FrameSeconds = 1f / fps;
        var screen = app.Find<LoadingScreenController>();
        var started = screen.startTimeSeconds;
        // The fixture ran the screen's first frame; its real clock starts there.
        var frames = 1;
        // The load is recognised by its log line, since the scene itself changes only some frames
        // after the load has started.
        while (!app.LogLines.Lines.Any(l => l.Contains("LoadingScreenController::LoadNextScene", StringComparison.Ordinal)) && frames < 200)
        {
            app.Host.RunFrame();
            frames++;
        }
        var shown = app.World.Time.RealTimeSinceStartup - started;
        Assert.Equal(frame, frames);
        // The load can start only on a frame, so it may come up to one frame late; the small extra
        // at both ends absorbs rounding.
        Assert.InRange(shown, seconds - 1e-4, seconds + 1.0 / fps + 1e-4);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(120)]
    public void A_level_chosen_on_the_list_reaches_the_loading_scene_a_tenth_of_a_second_of_game_time_later(int fps)
    {
        using var app = new ScreenFixture(SceneNames.LevelSelectScene);
        app.Host.RunFrames(3);
        app.Host.FrameSeconds = 1f / fps;
        var relay = app.Find<UIEvents>();
        var asked = app.World.Time.Time;
        relay.LoadGameScene();
        app.RunUntilScene(SceneNames.LoadingScene, 120);
        var waited = app.World.Time.Time - asked;
        // The lower limit allows no early start. The upper one grants two frames on top of the
        // delay, about 0.167 s at 30 frames a second and 0.117 s at 120.
        Assert.InRange(waited, UIEvents.GameSceneDelaySeconds - 1e-4, 0.1 + 2.0 / fps + 1e-4);
        // The lower limit above moves with the constant, so the constant itself is held to its
        // value here.
        Assert.Equal(0.1f, UIEvents.GameSceneDelaySeconds);
    }

    [Theory]
    [InlineData(nameof(UIEvents.LoadSettingsScene), SceneNames.SettingsScene)]
    [InlineData(nameof(UIEvents.LoadHowToPlayScene), SceneNames.HowToPlayScene)]
    [InlineData(nameof(UIEvents.LoadMainScene), SceneNames.TitleScene)]
    [InlineData(nameof(UIEvents.LoadGameScene), "GameScene")]
    [InlineData(nameof(UIEvents.LoadWorldsScene), SceneNames.Worlds)]
    [InlineData(nameof(UIEvents.LoadLevelsScene), SceneNames.Levels)]
    public void Relay_scene_changes_go_through_the_loading_scene(string operation, string target)
    {
        // The start must differ from the target, or arriving there would prove nothing; only the
        // settings row therefore starts on the title.
        using var app = new ScreenFixture(SceneNames.SettingsScene == target ? SceneNames.TitleScene : SceneNames.SettingsScene);
        var relay = app.Find<UIEvents>();
        // The empty parameter list picks the overload without arguments, so a further overload of
        // the same name does not make the lookup ambiguous.
        typeof(UIEvents).GetMethod(operation, Type.EmptyTypes)!.Invoke(relay, null);
        app.RunUntilScene(SceneNames.LoadingScene, 60);
        // Read while the loading scene is open, which tells a wrong target apart from a load that
        // fails later.
        Assert.Equal(target, LoadingScreenController.nextSceneName);
        app.RunUntilScene(target);
    }

    [Fact]
    public void Choosing_a_level_starts_the_loading_scene_a_tenth_of_a_second_later_and_plays_that_level()
    {
        using var app = new ScreenFixture(SceneNames.LevelSelectScene);
        app.Host.RunFrames(3);
        // Level buttons are named by their number, so this clicks the button of level 7.
        app.Click("7");
        app.RunUntilScene(SceneNames.LoadingScene, 60);
        app.RunUntilScene(SceneNames.gameScene);
        // The level the play scene has open and the number LevelManager holds are separate values,
        // and both must follow the click.
        Assert.Equal(7, LevelsDefinition.instance!.currentLevelNumber);
        Assert.Equal(7, LevelManager.levelNo);
    }

    [Theory]
    [InlineData(SceneNames.LevelSelectScene)]
    [InlineData(SceneNames.SettingsScene)]
    [InlineData(SceneNames.HowToPlayScene)]
    [InlineData(SceneNames.GameWinScene)]
    [InlineData(SceneNames.Worlds)]
    [InlineData(SceneNames.WorldSelectScene)]
    public void The_back_key_goes_back_to_the_title(string scene)
    {
        using var app = new ScreenFixture(scene);
        app.Host.RunFrames(3);
        app.Back();
        app.RunUntilScene(SceneNames.TitleScene);
    }

    [Fact]
    public void The_back_key_in_play_pauses_and_the_next_one_resumes()
    {
        using var app = new ScreenFixture(SceneNames.gameScene);
        app.Host.RunFrames(3);
        var options = app.Find<OptionsDialogController>();
        app.Back();
        app.Host.RunFrames(2);
        Assert.True(options.IsVisible());
        Assert.Equal(0f, app.World.Time.TimeScale);
        app.Host.RunSeconds(0.5f);
        app.Back();
        app.Host.RunFrames(2);
        Assert.False(options.IsVisible());
        // Closing the dialog must also bring the time scale back, or the level would stand still
        // with nothing on the screen to explain it.
        Assert.Equal(1f, app.World.Time.TimeScale);
        Assert.Equal(SceneNames.gameScene, app.Scene);
    }

    [Fact]
    public void F1_pauses_the_game_and_F2_resumes_it()
    {
        using var app = new ScreenFixture(SceneNames.gameScene);
        app.Host.RunFrames(3);
        var screen = app.Find<GameScreenController>();
        app.Host.TapKey(Key.F1);
        app.Host.RunFrames(2);
        Assert.True(screen.isPaused);
        app.Host.TapKey(Key.F2);
        app.Host.RunFrames(2);
        Assert.False(screen.isPaused);
        // F2 with nothing paused changes nothing; F1 again pauses again.
        app.Host.TapKey(Key.F2);
        Assert.False(screen.isPaused);
        app.Host.TapKey(Key.F1);
        app.Host.RunFrames(2);
        Assert.True(screen.isPaused);
    }

    [Fact]
    public void The_play_screen_shows_its_banner_at_the_start_and_once_more_after_90_seconds_of_game_time()
    {
        using var app = new ScreenFixture(SceneNames.gameScene);
        var screen = app.Find<GameScreenController>();
        // This is a running total over the whole log, so the checks compare it with an earlier
        // reading and not with a fixed number.
        int Shows() => app.LogLines.Lines.Count(l => l.Contains("ScreenController::ShowBannerAd top=True", StringComparison.Ordinal));
        // Runs frames until the game clock reaches the given second. There is no frame limit, so
        // game time has to advance while it runs.
        void RunTo(double gameSeconds)
        {
            while (app.World.Time.Time < gameSeconds)
            {
                app.Host.RunFrame();
            }
        }
        // Long frames keep the test short: 200 seconds of game time take about 800 frames.
        app.Host.FrameSeconds = 0.25f;
        // Stops at 89.5 s, just before the banner is due, and the next run ends at 90.5 s, so the
        // new line in the log can only come from that one second.
        RunTo(GameScreenController.BannerReshowAfterSeconds - 0.5);
        var before = Shows();
        Assert.Equal(0f, screen.lastBannerAdDIsplayTime);
        RunTo(GameScreenController.BannerReshowAfterSeconds + 0.5);
        Assert.Equal(before + 1, Shows());
        Assert.InRange(screen.lastBannerAdDIsplayTime, 90f, 90.5f);
        // 200 s lies beyond a second stretch of 90 s, which would end at about 180 s, so a banner
        // that kept repeating would be counted here.
        RunTo(200);
        Assert.Equal(before + 1, Shows());
        Assert.Equal(90f, GameScreenController.BannerReshowAfterSeconds);
    }

    [Fact]
    public void The_pause_dialogs_levels_button_leads_back_to_the_level_list()
    {
        using var app = new ScreenFixture(SceneNames.gameScene);
        app.Host.RunFrames(3);
        app.Back();
        app.Host.RunSeconds(0.5f);
        app.Click("QuitButton");
        app.RunUntilScene(SceneNames.LevelSelectScene);
    }

    [Fact]
    public void The_title_asks_before_quitting_and_no_keeps_the_game_running()
    {
        using var app = new ScreenFixture(SceneNames.TitleScene);
        app.Host.RunFrames(3);
        app.Click("ExitButton");
        var confirm = app.World.Find(UIEvents.ExitConfirmDialogName)!.GetComponent<ConfirmDialog>()!;
        app.RunUntil(() => confirm.IsShown, "the exit confirmation never opened");
        app.Click("NoButton");
        // A full second is longer than the delay between YES and the quit, so a quit wrongly
        // started by NO would have shown by now.
        app.Host.RunSeconds(1f);
        Assert.False(app.World.Platform.Services.QuitRequested);

        app.Click("ExitButton");
        app.RunUntil(() => confirm.IsShown, "the exit confirmation did not open again");
        app.Click("YesButton");
        // The quit follows YES after a delay of half a second: at 0.3 s it must not have come yet,
        // and at 0.7 s it must have.
        app.Host.RunSeconds(0.3f);
        Assert.False(app.World.Platform.Services.QuitRequested);
        app.Host.RunSeconds(0.4f);
        Assert.True(app.World.Platform.Services.QuitRequested);
    }

    [Fact]
    public void After_yes_on_the_quit_question_nothing_on_the_title_takes_input_until_the_game_ends()
    {
        using var app = new ScreenFixture(SceneNames.TitleScene);
        app.Host.RunFrames(3);
        app.Click("ExitButton");
        var confirm = app.World.Find(UIEvents.ExitConfirmDialogName)!.GetComponent<ConfirmDialog>()!;
        app.RunUntil(() => confirm.IsShown, "the exit confirmation never opened");
        // The place of the button is noted before the answer, so that the later tap can be aimed
        // at it without looking anything up.
        var settings = app.World.Find("SettingsButton")!.Transform.Position;
        app.Click("YesButton");
        // Only log lines written after this point count, because opening and answering the
        // question leaves click lines of its own.
        var linesBefore = app.LogLines.Lines.Count;
        // Within the half second before the game ends: a click, the back key, arrows and select.
        app.Host.TapWorld(settings);
        app.Back();
        app.Host.TapKey(Key.DownArrow);
        app.Host.TapKey(Key.Return);
        app.Host.RunSeconds(0.5f);
        Assert.True(app.World.Platform.Services.QuitRequested);
        Assert.Equal(SceneNames.TitleScene, app.Scene);
        Assert.False(confirm.IsOpen);
        // The log is the witness here: the scene could look unchanged even if a button had taken
        // the click or the highlight had moved.
        Assert.DoesNotContain(app.LogLines.Lines.Skip(linesBefore), l => l.Contains("HandleButtonClick", StringComparison.Ordinal) || l.Contains("ButtonController::Update", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("YesButton", true)]
    [InlineData("NoButton", false)]
    public void Erasing_progress_deletes_every_key_only_on_yes(string answer, bool erased)
    {
        // The fixture stores a consent choice unless told otherwise, so the consent key is there
        // to be deleted or kept.
        using var app = new ScreenFixture(SceneNames.SettingsScene);
        LevelManager.SetNumberOfStars(3, 2);
        app.Host.RunFrames(3);
        app.Click("EraseButton");
        var confirm = app.World.Find(UIEvents.ResetGameConfirmDialogName)!.GetComponent<ConfirmDialog>()!;
        app.RunUntil(() => confirm.IsShown, "the erase confirmation never opened");
        app.Click(answer);
        // Level 3 was given two stars above, so NO has something to keep and YES something to
        // remove.
        Assert.Equal(erased ? 0 : 2, LevelManager.GetNumberOfStars(3));
        // Everything goes, the consent choice with it: the next start asks again.
        Assert.Equal(!erased, app.World.Prefs.HasKey(GDPRDialogController.PreferenceKey));
    }

    [Fact]
    public void Start_up_with_a_stored_choice_opens_no_dialog_and_starts_the_title_load_on_the_fortieth_frame()
    {
        using var app = new ScreenFixture(SceneNames.FirstScene);
        var screen = app.Find<FirstScreenController>();
        // With the frame the fixture has already run this makes 39, one short of the load; the
        // three frames further down carry it past the fortieth.
        app.Host.RunFrames(38);
        Assert.Null(screen.async);
        Assert.Null(GDPRDialogController.Live);
        app.Host.RunFrames(3);
        Assert.NotNull(screen.async);
        app.RunUntilScene(SceneNames.TitleScene);
    }

    [Fact]
    public void Start_up_without_a_choice_waits_for_the_consent_answer()
    {
        using var app = new ScreenFixture(SceneNames.FirstScene, consentStored: false);
        var screen = app.Find<FirstScreenController>();
        // The start-up gets time to run on by itself, so an empty load handle afterwards shows
        // that the open question is holding it back.
        app.Host.RunSeconds(3f);
        Assert.True(screen.awaitingGDPRChoice);
        Assert.Null(screen.async);
        Assert.NotNull(GDPRDialogController.Live);
        // Nothing loads while the question waits: the loading bar is not shown through the dialog's backdrop.
        Assert.False(screen.progressBar!.SceneObject.ActiveSelf);
        // The answer is sent as the dialog's message and no button is clicked, so this test does
        // not depend on how the dialog is laid out.
        app.World.Messages.SendToAll("OnGDPRChanged", GDPRDialogController.NonPersonalised);
        // The frame count starts with the answer and not with the scene: 38 frames later there is
        // still no load, and within three more it has begun.
        app.Host.RunFrames(38);
        Assert.True(screen.progressBar.SceneObject.ActiveSelf);
        Assert.Null(screen.async);
        app.Host.RunFrames(3);
        Assert.NotNull(screen.async);
    }

    [Fact]
    public void The_title_boards_replace_one_another_without_a_scene_change()
    {
        using var app = new ScreenFixture(SceneNames.TitleScene);
        app.Host.RunFrames(3);
        var title = app.Find<TitleScreenController>();
        app.Click("PlayButton");
        app.Host.RunFrames(3);
        Assert.True(title.levelSelectBoardController!.SceneObject.ActiveSelf);
        // Both boards are checked each way, because a new board shown over one that stayed active
        // would also look like a change.
        Assert.False(title.titleBoardController!.SceneObject.ActiveSelf);
        app.Back();
        app.Host.RunSeconds(0.6f);
        Assert.True(title.titleBoardController.SceneObject.ActiveSelf);
        Assert.False(title.levelSelectBoardController.SceneObject.ActiveSelf);

        app.Click("HelpIcon");
        app.Host.RunSeconds(0.8f);
        Assert.True(title.helpBoardController!.SceneObject.ActiveSelf);
        app.Back();
        app.Host.RunSeconds(0.6f);
        Assert.False(title.helpBoardController.SceneObject.ActiveSelf);
        Assert.Equal(SceneNames.TitleScene, app.Scene);
    }

    [Fact]
    public void A_finished_last_level_leads_to_the_ending_which_leads_back()
    {
        using var app = new ScreenFixture(SceneNames.GameWinScene);
        app.Host.RunFrames(3);
        // The button on the ending carries the name of the scene it leads to, so the scene name
        // serves as the button name here.
        app.Click(SceneNames.LevelSelectScene);
        app.RunUntilScene(SceneNames.LevelSelectScene);
    }

    [Theory]
    [InlineData(SceneNames.TitleScene)]
    [InlineData(SceneNames.SettingsScene)]
    public void A_volume_slider_message_of_50_sets_and_stores_half_volume(string scene)
    {
        using var app = new ScreenFixture(scene);
        app.Host.RunFrames(2);
        app.World.Messages.SendToAll("OnSoundVolumeChanged", 50f);
        // The fallback of 1 differs from the expected value, so a volume that was never stored
        // fails here. The slider's 50 becomes 50 / 100 = 0.5.
        Assert.Equal(0.5f, app.World.Prefs.GetFloat(Game.Audio.SoundFxManager.SoundVolumeKey, 1f));
        // The stored value only matters to later reads; this one shows that the running sound
        // manager took the change as well.
        Assert.Equal(0.5f, Game.Audio.SoundFxManager.GetInstance()!.globalVolume);
    }
}
