/*
 * Drives the play screen's dialogs and small effects on a headless host, stepping frames by hand
 * so that timings can be checked without real waiting. Most win dialog tests build a DialogScene,
 * call ShowWith, then either sample the animators with Watch or send keys and taps and read the
 * recorded clicks. The confirm dialog is built into the same kind of scene, while the hint,
 * vibration toggle and dot pop each get a bare host with only the objects they need. Button
 * handlers here only record their name, so a press does not close a dialog.
 */
using System.Numerics;
using Unbroken.Engine.Animation;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Input;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.UI;
using Unbroken.Game.Audio;
using Unbroken.Game.Framework;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Scenes;
using Unbroken.Game.Tests.Audio;

namespace Unbroken.Game.Tests.Puzzle;

public sealed class PlayDialogsTests
{
    /// <summary>
    /// Seconds per frame, and so the finest step at which Watch can see a change. The 0.051
    /// tolerance in the timing checks is just over one such frame.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>A camera, the effects manager, the backdrop and the win dialog, on a manual clock.</summary>
    private sealed class DialogScene
    {
        /// <summary>
        /// Builds the scene, hooks the click recorders and runs one frame, so a test starts with a
        /// dialog that is built but still hidden. The optional ScreenController lets the timing
        /// test run both with and without one on the camera.
        /// </summary>
        public DialogScene(bool withScreenController = false)
        {
            AudioFixture.ResetClassState();
            Host = new HeadlessHost(frameSeconds: Frame);
            var world = Host.World;
            var camera = world.CreateObject("Main Camera");
            camera.Tag = "MainCamera";
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.Add(new Camera { OrthographicSize = 5 });
            if (withScreenController)
            {
                camera.AddComponent<ScreenController>();
            }
            Sound = world.CreateObject("SoundFxManager").AddComponent<SoundFxManager>();
            PlayDialogs.BuildBackdrop(world);
            (Win, Next, Replay, _) = PlayDialogs.BuildWinDialog(world, StarClip);
            Next.Clicked += () => Clicks.Add("NEXT");
            Replay.Clicked += () => Clicks.Add("REPLAY");
            Host.RunFrame();
        }

        /// <summary>
        /// The clip's name is what StarSoundsPlayed searches for, so the two must stay equal.
        /// </summary>
        public static readonly AudioClip StarClip = AudioClip.Silent("star", 0.3f);

        public HeadlessHost Host { get; }

        public SoundFxManager Sound { get; }

        public WinDialog Win { get; }

        public WorldButton Next { get; }

        public WorldButton Replay { get; }

        public List<string> Clicks { get; } = new();

        /// <summary>
        /// Ordered first to third; Watch and the star checks use the index as the star's place in
        /// the reveal.
        /// </summary>
        public Animator[] Stars => [Win.firstStarFading!, Win.secondStarFading!, Win.thirdStarFading!];

        /// <summary>
        /// Counts the host's whole play log, from the start or from the last ClearCalls.
        /// </summary>
        public int StarSoundsPlayed => Host.Audio!.Plays.Count(p => p.ClipName == "star");

        /// <summary>Runs frames, noting the game time at which each star and the button entry were asked for.</summary>
        public (double?[] Stars, double? Buttons) Watch(float seconds)
        {
            // Times are measured from this call, not from Show, and an entry stays null if its
            // flag is never seen set.
            var stars = new double?[3];
            double? buttons = null;
            var start = Host.World.Time.Time;
            // For 3 s at 0.05 s a frame this makes 60 passes. Each pass looks before it runs a
            // frame, so a star already asked for inside Show is noted at 0 and not one frame late.
            for (var i = 0; i < (int)(seconds / Frame); i++)
            {
                for (var s = 0; s < 3; s++)
                {
                    // Reads the request flag and not the state the animator has reached, so the
                    // length of the fade does not enter the time. Only the first sighting is kept.
                    if (stars[s] is null && Stars[s].GetBool(PanelClips.Running))
                    {
                        stars[s] = Host.World.Time.Time - start;
                    }
                }
                if (buttons is null && Win.winDialogAnimator!.GetBool(PanelClips.StartButtonEntry))
                {
                    buttons = Host.World.Time.Time - start;
                }
                Host.RunFrame();
            }
            return (stars, buttons);
        }

        /// <summary>
        /// The rating has to be set before Show, because the first star's sound is already played
        /// by the time Show returns.
        /// </summary>
        public void ShowWith(TableLevel.StarsNumber stars)
        {
            Win.starsNumber = stars;
            BlackArea.Show();
            Win.Show();
        }
    }

    /// <summary>
    /// Each row holds the rating, how many stars must appear and how many star sounds must be
    /// played.
    /// </summary>
    public static TheoryData<TableLevel.StarsNumber, int, int> StarCases => new()
    {
        { TableLevel.StarsNumber.THREE, 3, 3 },
        { TableLevel.StarsNumber.TWO, 2, 2 },
        // One star rings twice: through the effects player and as a one-shot.
        { TableLevel.StarsNumber.ONE, 1, 2 },
        // The test figure: no star, the buttons after the one wait.
        { TableLevel.StarsNumber.ZERO, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(StarCases))]
    public void Stars_appear_0_4_s_apart_with_their_sound_and_the_buttons_enter_0_1_s_after_the_last_wait(TableLevel.StarsNumber stars, int shown, int sounds)
    {
        foreach (var withScreen in new[] { false, true })
        {
            // A new scene for each pass keeps the sound log and the animator flags of the first
            // pass out of the second.
            var scene = new DialogScene(withScreen);
            scene.ShowWith(stars);
            var (starTimes, buttonTime) = scene.Watch(3f);

            for (var s = 0; s < 3; s++)
            {
                if (s < shown)
                {
                    // The stars are due at 0, 0.4 and 0.8 s, give or take one frame.
                    Assert.Equal(0.4 * s, starTimes[s]!.Value, 0.051);
                    Assert.Equal(PanelClips.Shown, scene.Stars[s].CurrentStateName);
                }
                else
                {
                    Assert.Null(starTimes[s]);
                    Assert.Equal(PanelClips.Hidden, scene.Stars[s].CurrentStateName);
                }
            }
            // There is at least one 0.4 s wait even with no star: zero stars give 0.4 + 0.1 = 0.5
            // s, the same as one star, while three give 1.3 s.
            Assert.Equal(0.4 * Math.Max(shown, 1) + 0.1, buttonTime!.Value, 0.051);
            Assert.Equal(WinDialog.NormalButtonSpeed, scene.Win.winDialogAnimator!.Speed);
            Assert.True(scene.Win.AreButtonsIn);
            Assert.Equal(sounds, scene.StarSoundsPlayed);
        }
    }

    [Fact]
    public void The_single_star_sounds_twice_in_the_same_frame()
    {
        var scene = new DialogScene();
        scene.Host.Audio!.ClearCalls();
        scene.ShowWith(TableLevel.StarsNumber.ONE);
        // No frame runs between showing and counting, so both sounds must come from the Show call
        // itself.
        Assert.Equal(2, scene.StarSoundsPlayed);
    }

    [Fact]
    public void Hiding_during_the_star_routine_stops_it_no_later_star_shows_and_no_button_enters()
    {
        var scene = new DialogScene();
        scene.ShowWith(TableLevel.StarsNumber.THREE);
        // Half a second falls between the second star at 0.4 s and the third at 0.8 s.
        scene.Host.RunSeconds(0.5f);                    // first and second star asked for
        scene.Win.Hide();
        BlackArea.Hide();
        // All three entries are expected to be null, so Hide must also clear the running flags of
        // the two stars already asked for, besides stopping the third.
        var (stars, buttons) = scene.Watch(3f);

        Assert.Equal([null, null, null], stars);
        Assert.Null(buttons);
        Assert.False(scene.Win.SceneObject.ActiveSelf);
        // The pattern accepts a backdrop that is not found as well as one that is found but
        // inactive.
        Assert.False(scene.Host.World.Find("BlackArea") is { ActiveSelf: true });
        Assert.Equal(2, scene.StarSoundsPlayed);
    }

    [Fact]
    public void Keys_act_on_the_dialog_only_once_its_buttons_have_entered()
    {
        var scene = new DialogScene();
        scene.ShowWith(TableLevel.StarsNumber.THREE);
        scene.Host.TapKey(Key.Return);                  // during the star reveal
        scene.Host.TapKey(Key.LeftArrow);
        scene.Host.TapKey(Key.Space);
        Assert.Empty(scene.Clicks);

        // Waits for the buttons for at most 100 frames, or 5 s, so a dialog whose buttons never
        // enter fails at the assert below and does not hang the run.
        for (var i = 0; i < 100 && !scene.Win.AreButtonsIn; i++)
        {
            scene.Host.RunFrame();
        }
        Assert.True(scene.Win.AreButtonsIn);
        // Focus starts on the next button, which is why Return alone gives NEXT and one step left
        // reaches REPLAY.
        Assert.Equal("NextButton", scene.Win.FocusedButton?.Name);
        Assert.True(scene.Next.SceneObject.FindChild("Highlighter")!.ActiveSelf);
        scene.Host.TapKey(Key.Return);
        Assert.Equal(["NEXT"], scene.Clicks);

        scene.Host.TapKey(Key.LeftArrow);
        Assert.Equal("ReplayButton", scene.Win.FocusedButton?.Name);
        Assert.False(scene.Next.SceneObject.FindChild("Highlighter")!.ActiveSelf);
        Assert.True(scene.Replay.SceneObject.FindChild("Highlighter")!.ActiveSelf);
        // The pad button must act on the focused button just as Return does. Pressing it only
        // changes the input state; the frame that follows lets the dialog react.
        scene.Host.Input.PadDown(PadButton.Button0);
        scene.Host.RunFrame();
        Assert.Equal(["NEXT", "REPLAY"], scene.Clicks.ToArray());
    }

    [Fact]
    public void The_dialog_and_backdrop_start_hidden_take_no_presses_until_shown_and_the_buttons_come_in_after_the_stars()
    {
        var scene = new DialogScene();
        var world = scene.Host.World;
        Assert.False(scene.Win.SceneObject.ActiveSelf);
        // The backdrop was built in the constructor, so a null from Find is how its hidden state
        // shows here.
        Assert.Null(world.Find("BlackArea"));
        scene.Host.TapWorld(scene.Next.Transform.Position);
        Assert.Empty(scene.Clicks);

        scene.ShowWith(TableLevel.StarsNumber.TWO);
        scene.Host.RunFrame();
        // One frame after showing, the stars are still appearing, and the buttons must not be
        // active yet.
        Assert.False(scene.Next.SceneObject.ActiveInHierarchy);
        // With two stars the buttons are asked for at 0.9 s, so 1.5 s leaves time for their entry
        // before the tap.
        scene.Host.RunSeconds(1.5f);
        scene.Host.TapWorld(scene.Next.Transform.Position);
        Assert.Equal(["NEXT"], scene.Clicks);
    }

    /// <summary>WCAG 2.2 relative luminance contrast.</summary>
    private static double Contrast(Color a, Color b)
    {
        static double L(Color c)
        {
            // Turns an sRGB channel in 0..1 into linear light: a straight line near black, a power
            // curve above it. Alpha plays no part, so the ratio describes the colours as if
            // opaque.
            static double Channel(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
        }
        // Sorting the two luminances makes the order of the arguments irrelevant and keeps the
        // ratio at 1 or more; white on black gives 1.05 / 0.05 = 21.
        var (hi, lo) = (Math.Max(L(a), L(b)), Math.Min(L(a), L(b)));
        return (hi + 0.05) / (lo + 0.05);
    }

    [Fact]
    public void Labels_and_shapes_of_the_win_dialog_meet_their_contrast_and_unearned_stars_are_outlined_not_filled()
    {
        var scene = new DialogScene();
        scene.ShowWith(TableLevel.StarsNumber.ONE);
        scene.Host.RunSeconds(2f);
        var surface = scene.Win.GetComponent<SpriteRenderer>()!.Color;

        foreach (var button in new[] { scene.Next, scene.Replay })
        {
            // Text is held to 4.5:1 and shapes to 3:1, so the label is compared with the button's
            // fill and the button's boundary with the dialog behind it.
            var fill = button.GetComponent<SpriteRenderer>()!.Color;
            var label = button.SceneObject.FindChild("Label")!.GetComponent<TextMesh>()!.Color;
            Assert.True(Contrast(label, fill) >= 4.5, $"{button.Name} label {Contrast(label, fill):0.00}:1");
            // The shape's boundary: its fill, or the edge drawn around it.
            var boundary = button.SceneObject.FindChild("Edge")?.GetComponent<SpriteRenderer>()!.Color ?? fill;
            Assert.True(Contrast(boundary, surface) >= 3, $"{button.Name} shape {Contrast(boundary, surface):0.00}:1");
        }
        var title = scene.Win.SceneObject.FindChild("Title")!.GetComponent<TextMesh>()!.Color;
        Assert.True(Contrast(title, surface) >= 4.5);

        var drawn = scene.Host.World.DrawList.Commands;
        // The alpha limit leaves out stars that are drawn mostly transparent, so a one-star win
        // must leave exactly one filled star in the draw list.
        var filled = drawn.Where(c => c.Kind == DrawKind.Star && c.Color.a > 0.5f).ToList();
        Assert.Single(filled);
        Assert.True(Contrast(filled[0].Color, surface) >= 3, "earned star against the dialog");
        var outlines = scene.Win.SceneObject.GetComponentsInChildren<LineRenderer>();
        // Three outlines are expected although one star was earned: each place keeps its outline
        // whether or not it is filled.
        Assert.Equal(3, outlines.Count);
        Assert.All(outlines, o => Assert.True(Contrast(o.Color, surface) >= 3, "star outline against the dialog"));
    }

    // A long question is broken into lines that each stay inside the card; a short one stays on one line.
    [Theory]
    [InlineData(Game.Progress.ProgressEraser.Question, 2)]
    [InlineData("Leave the game?", 1)]
    public void A_confirm_question_is_set_in_lines_that_fit_inside_its_card(string question, int fewestLines)
    {
        var world = new DialogScene().Host.World;
        var (confirm, _, _) = PlayDialogs.BuildConfirmDialog(world, question);
        var text = confirm.SceneObject.FindChild("Text")!.GetComponent<TextMesh>()!;
        var lines = text.Text.Split('\n');
        // Joining the lines with single spaces must give the question back, so a break may only
        // replace a space, without losing or adding a character.
        Assert.Equal(question, string.Join(' ', lines));
        Assert.InRange(lines.Length, fewestLines, 3);
        // The card's width less a margin of 0.5 on each side.
        var room = PlayDialogsLayout.ConfirmCard.X - 2 * 0.5f;
        // Text is measured at size 100 and scaled to the character size: a width of 800 at size
        // 0.5 comes to 800 / 100 * 0.5 = 4 units.
        Assert.All(lines, line => Assert.True(world.Platform.Renderer.MeasureText(line, 100f).X / 100f * text.CharacterSize <= room, $"'{line}' is wider than the card"));
    }

    [Fact]
    public void Confirm_takes_keys_once_open_and_show_then_hide_leaves_On_false_and_Off_true_and_the_panel_and_backdrop_go_away()
    {
        var scene = new DialogScene();
        var world = scene.Host.World;
        var (confirm, yes, no) = PlayDialogs.BuildConfirmDialog(world, "Quit the game?");
        var answers = new List<string>();
        yes.Clicked += () => answers.Add("yes");
        no.Clicked += () => answers.Add("no");
        scene.Host.RunFrame();
        Assert.False(confirm.SceneObject.ActiveSelf);

        confirm.Show();
        // This Return must be dropped and not queued, as the final list of answers has no entry
        // for it.
        scene.Host.TapKey(Key.Return);                  // still opening: keys wait
        Assert.Empty(answers);
        scene.Host.RunSeconds(0.5f);
        Assert.Equal(PanelClips.Shown, confirm.animator!.CurrentStateName);
        Assert.True(world.Find("BlackArea")?.ActiveSelf);
        scene.Host.TapKey(Key.RightArrow);
        scene.Host.TapKey(Key.Return);
        // The dialog is still open after the yes, because the handlers only record, so one opening
        // can check both answers.
        scene.Host.TapKey(Key.Escape);                  // the back key answers no
        Assert.Equal(["yes", "no"], answers);

        confirm.Hide();
        // The two flags change within the Hide call, but the panel goes inactive only after its
        // closing animation, hence the half second before the next checks.
        Assert.False(confirm.animator.GetBool(PanelClips.On));
        Assert.True(confirm.animator.GetBool(PanelClips.Off));
        scene.Host.RunSeconds(0.5f);
        Assert.False(confirm.SceneObject.ActiveSelf);
        Assert.Null(world.Find("BlackArea"));
    }

    [Fact]
    public void The_hint_fades_in_stays_a_moment_and_goes_by_itself_and_a_second_hint_restarts_its_stay()
    {
        var host = new HeadlessHost(frameSeconds: Frame);
        var canvas = host.World.CreateObject("Canvas");
        canvas.Add(new Canvas());
        var hint = PlayDialogs.BuildHint(host.World, canvas, Unbroken.Game.UI.CanvasSlot.At("BadDotDialog", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(400, 40)), 22);
        host.RunFrame();
        Assert.False(hint.SceneObject.ActiveSelf);

        hint.SetText("Not connected");
        hint.Show();
        host.RunSeconds(1.5f);
        Assert.Equal(PanelClips.Shown, hint.dialogAnimator!.CurrentStateName);
        // Show is called again 1.5 s into the first stay. The hint must still be there 3 s after
        // the first call and gone 2.5 s after the second; without a restart it would already have
        // left by the 3 s check.
        hint.Show();                                    // a second refused move
        host.RunSeconds(1.5f);
        Assert.True(hint.SceneObject.ActiveSelf);
        Assert.Equal(0.94f, hint.GetComponent<UIImage>()!.Color.a, 0.01f);
        host.RunSeconds(1f);
        Assert.False(hint.SceneObject.ActiveSelf);

        hint.Show();
        host.RunSeconds(0.5f);
        // Hides the hint well inside its stay, since the first part showed it still up at 1.5 s.
        // Its absence at 1 s is therefore due to Hide and not to the stay running out.
        hint.Hide();                                    // the session's reset
        host.RunSeconds(0.5f);
        Assert.False(hint.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_vibration_toggle_shows_the_stored_setting_and_stores_each_change()
    {
        var host = new HeadlessHost();
        // Stored before the component is added, so the first frame must bring this value to both
        // the toggle and the static flag.
        host.World.Prefs.SetInt(VibrationToggle.EnableVibrationKey, 1);
        var o = host.World.CreateObject("VibrationToggle");
        o.AddComponent<RectTransform>();
        var toggle = o.Add(new UIToggle());
        o.AddComponent<VibrationToggle>();
        host.RunFrame();
        Assert.True(toggle.IsOn);
        Assert.True(GameManager.enableVibration);

        toggle.IsOn = false;
        Assert.False(GameManager.enableVibration);
        // The default of -1 tells a stored 0 from a key that was never written. No frame runs in
        // between, so the change has to be stored at once.
        Assert.Equal(0, host.World.Prefs.GetInt(VibrationToggle.EnableVibrationKey, -1));
        toggle.IsOn = true;
        Assert.Equal(1, host.World.Prefs.GetInt(VibrationToggle.EnableVibrationKey, -1));
    }

    [Fact]
    public void A_dot_pops_on_Scale_and_settles_exactly_at_its_resting_scale_leaving_it_to_others_afterwards()
    {
        var host = new HeadlessHost(frameSeconds: Frame);
        var dot = host.World.CreateObject("Dot");
        // The resting scale is set before DotPop is added, and it is the scale the pop must return
        // to.
        dot.Transform.LocalScale = new Vector3(0.8f);
        var pop = dot.AddComponent<DotPop>();
        host.RunFrame();

        pop.SetTrigger("Scale");
        var peak = 0f;
        // Ten frames are 0.5 s, which must cover the whole pop; the largest scale on the way is
        // kept because the end value alone would not show that the dot moved.
        for (var i = 0; i < 10; i++)
        {
            host.RunFrame();
            peak = MathF.Max(peak, dot.Transform.LocalScale.X);
        }
        Assert.True(peak > 0.8f * 1.3f, $"no pop: {peak}");
        // Compared without tolerance: a small leftover after each pop would add up over many taps.
        Assert.Equal(new Vector3(0.8f), dot.Transform.LocalScale);
        dot.Transform.LocalScale = new Vector3(0.5f);      // e.g. another effect on the dot
        // If the pop still wrote the scale after settling, these frames would bring 0.8 back over
        // the 0.5.
        host.RunFrames(3);
        Assert.Equal(new Vector3(0.5f), dot.Transform.LocalScale);
    }
}
