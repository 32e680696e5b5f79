/*
 * Drives the dialogs frame by frame on a UIFixture's host and checks what they show, record and
 * send. A test builds its dialog with DialogKit or as a bare component, runs one frame so that it
 * sets itself up and hides, then calls Show and either runs time or feeds it taps and keys. The
 * visible-dialog record is static, so it reaches across dialogs and outlives a test, and Dispose
 * clears it. Closed messages are observed through ClosedReceiver, which a dialog finds by tag and
 * calls by method name.
 */
using System.Numerics;
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Audio;
using Unbroken.Game.UI;
using Unbroken.Game.Util;

namespace Unbroken.Game.Tests.UI;

/// <summary>Receives the dialogs' closed messages.</summary>
internal sealed class ClosedReceiver : Component
{
    /// <summary>
    /// Keeps arrival order and repeats, so a test can tell one message from two as well as check
    /// which one came.
    /// </summary>
    public readonly List<(string Message, float Parameter)> got = new();

    /// <summary>
    /// The method's own name is the message name: a dialog's functionName must spell it exactly,
    /// and nameof keeps the recorded text in step with it if the method is renamed.
    /// </summary>
    public void YesNoDialogClosed(float parameter) => got.Add((nameof(YesNoDialogClosed), parameter));

    public void DialogClosed(float parameter) => got.Add((nameof(DialogClosed), parameter));
}

/// <summary>
/// The test framework builds a new instance for each test case, so f and its world start fresh,
/// while static state carries over unless Dispose resets it.
/// </summary>
public sealed class DialogsTests : IDisposable
{
    /// <summary>
    /// At 0.02 s a frame, a wait of 0.3 s is about 15 frames, and margins such as 0.05 s are two or
    /// three frames.
    /// </summary>
    private readonly UIFixture f = new(frameSeconds: 0.02f);

    /// <summary>The record is class-wide: a dialog left open here must not pause another class's navigation.</summary>
    public void Dispose()
    {
        GenericDialogController.isDialogVisible = false;
        GenericDialogController.currentlyVisibleDialog = null;
        // This flag is kept apart from the two above. The options dialog sets it while open, so
        // clearing the controller's record alone would leave it set.
        GameEventManager.dialogIsVisible = false;
    }

    /// <summary>
    /// These seconds pass on the real clock: animations advance through them even when a test has
    /// set TimeScale to 0.
    /// </summary>
    private void Run(float seconds) => f.Host.RunSeconds(seconds);

    /// <summary>
    /// The tag has to equal the targetTag of the dialog under test, since that is how the message
    /// finds this object.
    /// </summary>
    private ClosedReceiver Receiver(string tag)
    {
        var o = f.World.CreateObject("Receiver");
        o.Tag = tag;
        return o.AddComponent<ClosedReceiver>();
    }

    /// <summary>
    /// A wrong name gives a null child, and the forgiving operators turn that into an exception
    /// that fails the test at once.
    /// </summary>
    private static GenericButton ButtonNamed(GenericDialogController dialog, string name) =>
        dialog.SceneObject.FindChild(name)!.GetComponent<GenericButton>()!;

    [Fact]
    public void A_scale_dialog_grows_from_the_centre_on_the_real_clock_and_the_record_changes_before_the_animations_end()
    {
        var dialog = DialogKit.YesNo(f.World, "Question", "TITLE", "text");
        // Placed off centre on purpose: only then does the zero position checked after Show prove
        // that Show moved the dialog.
        dialog.Transform.Position = new Vector3(3, 2, 0);
        // The dialog is built active and goes off in its first frame, so Show must come after this
        // frame and not before it.
        f.Host.RunFrame();
        Assert.False(dialog.SceneObject.ActiveSelf);
        Assert.False(GenericDialogController.isDialogVisible);
        f.World.Time.TimeScale = 0;                          // e.g. the game is paused behind it

        dialog.Show(true, true, "Leave?");
        Assert.True(GenericDialogController.isDialogVisible);
        Assert.Same(dialog, GenericDialogController.currentlyVisibleDialog);
        // No frame has run since Show, so these are the starting values of the growth, set by the
        // call itself: scale zero and a tilt of one degree about X.
        Assert.Equal(Vector3.Zero, dialog.Transform.LocalScale);
        // Only X and Y are compared, which leaves the dialog's depth out of the check.
        Assert.Equal(new Vector2(0, 0), new Vector2(dialog.Transform.Position.X, dialog.Transform.Position.Y));
        Assert.Equal(1f, dialog.Transform.EulerAngles.X, 0.01f);
        Assert.Equal("Leave?", dialog.textField!.Text);
        Run(GenericDialogController.ShowSeconds + 0.05f);
        Assert.Equal(Vector3.One, dialog.Transform.LocalScale);
        Assert.Equal(0f, dialog.Transform.EulerAngles.X, 0.01f);

        // The record is read straight after this call, with no frame between: it has to clear when
        // hiding starts, while the object stays active until the animation ends.
        dialog.Show(false, false);
        Assert.False(GenericDialogController.isDialogVisible);
        Assert.Null(GenericDialogController.currentlyVisibleDialog);
        Assert.True(dialog.SceneObject.ActiveSelf);          // still on its way out
        Run(GenericDialogController.HideSeconds + 0.05f);
        Assert.False(dialog.SceneObject.ActiveSelf);
        Assert.False(dialog.backdrop!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Deactivating a parent can cut an animation short. The dialog must then take its end pose at
    /// once and leave no completion message behind that would be sent to an inactive object.
    /// </summary>
    [Fact]
    public void A_dialog_whose_page_is_hidden_while_it_grows_stands_at_full_size_and_reports_to_nobody()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var page = f.World.CreateObject("Page");
            var dialog = DialogKit.YesNo(f.World, "Question", "TITLE", "text");
            dialog.Transform.SetParent(page.Transform);
            f.Host.RunFrame();
            dialog.Show(true, true, "Leave?");
            // Two frames are 0.04 s, so the page is hidden while the growth is still under way.
            f.Host.RunFrames(2);
            page.SetActive(false);
            // Checked with no frame after SetActive, so it is the hiding itself that has to set
            // the full scale, not a later update.
            Assert.Equal(Vector3.One, dialog.Transform.LocalScale);
            // Runs past the time at which the growth would have ended, so that a completion still
            // pending would show up in the log.
            Run(GenericDialogController.ShowSeconds + 0.1f);
            page.SetActive(true);
            f.Host.RunFrame();
            Assert.Equal(Vector3.One, dialog.Transform.LocalScale);
            Assert.Equal(0f, dialog.Transform.EulerAngles.X, 0.01f);
            Assert.DoesNotContain(log.Lines, l => l.Contains("has no receiver on 'Question'", StringComparison.Ordinal));
        }
        finally
        {
            // Sinks are registered on the static Log, so this one has to go even when an assertion
            // above throws, or it would go on collecting lines from other tests.
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void A_sliding_dialog_comes_in_and_goes_back_to_its_resting_place_while_game_time_stands_still()
    {
        var dialog = DialogKit.Message(f.World, "Message", "TITLE", "", sliding: true);
        f.Host.RunFrame();
        // One frame is enough to put the dialog at its resting place, which is also where it has
        // to return at the end.
        Assert.Equal(DialogKit.SlideRestingPlace, dialog.Transform.Position);
        f.World.Time.TimeScale = 0;

        dialog.Show(true, false, "Not yet");
        Run(0.25f);
        Assert.Equal(Vector3.Zero, dialog.Transform.Position);
        Assert.True(dialog.backdrop!.SceneObject.ActiveSelf);
        Assert.Equal("Not yet", dialog.textField!.Text);

        dialog.Show(false, false, "");
        Assert.False(GenericDialogController.isDialogVisible);
        // The way out gets far more time than the 0.25 s of the way in. The record was already
        // clear before any of it ran.
        Run(1.5f);
        Assert.Equal(DialogKit.SlideRestingPlace, dialog.Transform.Position);
        Assert.False(dialog.SceneObject.ActiveSelf);         // parked out of view, and off: a tall window shows that place
        Assert.False(dialog.backdrop.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_last_shown_dialog_is_current_and_a_closing_dialog_does_not_clear_one_opened_meanwhile()
    {
        var first = DialogKit.YesNo(f.World, "First", "A", "");
        var second = DialogKit.YesNo(f.World, "Second", "B", "");
        f.Host.RunFrame();
        first.Show(true, true);
        second.Show(true, true);
        // Both dialogs are open here, but the record holds a single reference, so the later Show
        // replaces the earlier one.
        Assert.Same(second, GenericDialogController.currentlyVisibleDialog);

        // Hiding any shown dialog clears the record, even with another still open.
        first.Show(false, false);
        Assert.False(GenericDialogController.isDialogVisible);
        // Showing a dialog that is already open is allowed, and it writes the record again after
        // the first dialog's closing has cleared it.
        second.Show(true, true);
        // By now the record belongs to the second dialog, so the end of the first one's animation
        // may switch off its own object but must not touch the record.
        Run(GenericDialogController.HideSeconds + 0.1f);     // the first one's delayed hide
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.True(GenericDialogController.isDialogVisible);
        Assert.Same(second, GenericDialogController.currentlyVisibleDialog);
    }

    [Fact]
    public void Keys_the_select_key_closes_a_dialog_without_navigation_Escape_closes_any_and_the_opening_key_does_neither()
    {
        // A bare controller, without the buttons and navigation that DialogKit gives the question
        // below, so the select key is left for the dialog itself.
        var plain = f.World.CreateObject("Plain").AddComponent<GenericDialogController>();
        var question = DialogKit.YesNo(f.World, "Question", "A", "");
        f.Host.RunFrame();

        f.Host.Input.KeyDown(Key.Return);
        f.Host.RunFrame();
        plain.Show(true, false);                             // opened by the key of this frame
        // The press came before Show, so neither the rest of that press nor its release may count
        // as a key for the new dialog. Only the fresh tap below closes it.
        f.Host.Input.KeyUp(Key.Return);
        f.Host.RunFrame();
        Assert.True(plain.IsVisible());
        f.Host.TapKey(Key.Return);
        Assert.False(plain.SceneObject.ActiveSelf);          // at once, no animation

        question.Show(true, false);
        f.Host.RunFrame();
        f.Host.TapKey(Key.Return);                           // its own navigation takes the select key
        Assert.True(question.IsVisible());
        // The pad's Button1 closes the question although Return just did not, because navigation
        // claims the select key only.
        f.Host.Input.PadDown(PadButton.Button1);
        f.Host.RunFrame();
        Assert.False(question.IsVisible());
    }

    /// <summary>
    /// The receiver is tagged "Screen" in all four rows. The second and fourth rows lack only the
    /// tag and the third only the name, so each missing half is shown to be enough to stop the
    /// message.
    /// </summary>
    public static TheoryData<string, string, bool> Messages => new()
    {
        { "YesNoDialogClosed", "Screen", true },
        { "YesNoDialogClosed", "", false },
        { "", "Screen", false },
        // The default record: "DialogClosed" with no tag.
        { "DialogClosed", "", false },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_click_sends_the_closed_message_only_when_both_its_name_and_tag_are_set(string functionName, string tag, bool sent)
    {
        var receiver = Receiver("Screen");
        var dialog = DialogKit.Message(f.World, "Message", "A", "");
        // The 7 has to come back in the receiver's tuple, which shows that the parameter travels
        // with the message.
        dialog.dialogClosedFunction = new DialogClosedTouchFunction { functionName = functionName, targetTag = tag, functionParameter = 7 };
        f.Host.RunFrame();
        dialog.Show(true, false, "x");
        // Calls the handler directly and runs no frame afterwards, so the message must be
        // delivered inside this call.
        dialog.HandleButtonClick(ButtonNamed(dialog, "OkButton"));
        Assert.Equal(sent ? [(functionName, 7f)] : [], receiver.got);
    }

    [Fact]
    public void Yes_records_the_answer_and_sends_the_message_the_dialog_stays_open_and_Escape_answers_no()
    {
        var receiver = Receiver("Screen");
        var dialog = DialogKit.YesNo(f.World, "Question", "A", "");
        // With functionParameter left unset, this test looks only at how many messages arrive, not
        // at what they carry.
        dialog.dialogClosedFunction = new DialogClosedTouchFunction { functionName = "YesNoDialogClosed", targetTag = "Screen" };
        f.Host.RunFrame();
        dialog.Show(true, false, "Leave?");
        f.Host.RunFrame();

        f.Host.TapWorld(ButtonNamed(dialog, "YesButton").Transform.Position);
        // A button reports its click shortly after the release, so one more frame is needed for
        // the dialog to receive it.
        f.Host.RunFrame();
        Assert.True(dialog.isYes);
        Assert.Single(receiver.got);
        Assert.True(dialog.IsVisible());

        f.Host.TapKey(Key.Escape);
        // The flag was true from the earlier Yes, so this shows that Escape overwrites the answer
        // and does not merely leave a default in place.
        Assert.False(dialog.isYes);
        Assert.Equal(2, receiver.got.Count);
        Assert.False(dialog.IsVisible());
    }

    [Fact]
    public void Continue_loads_the_loading_scene_and_still_sends_the_closed_message()
    {
        var receiver = Receiver("Screen");
        // The scene needs a catalogue entry to be loaded by name. An empty builder is enough, as
        // only the active scene's name is checked.
        f.World.Scenes.Catalog.Register(Screens.Scenes.LoadingScene, _ => { });
        var dialog = DialogKit.Message(f.World, "Message", "A", "");
        dialog.dialogClosedFunction = new DialogClosedTouchFunction { functionName = "DialogClosed", targetTag = "Screen" };
        var go = DialogKit.Button<GenericButton>(dialog, new LayoutSlot("ContinueButton", Vector2.Zero, DialogKit.ButtonSize, "GO"), primary: true);
        f.Host.RunFrame();
        dialog.Show(true, false, "");
        // Lets the dialog finish coming in, so that the position read on the next line is the one
        // where the button stays.
        Run(0.3f);
        f.Host.TapWorld(go.Transform.Position);
        f.Host.RunFrame();
        Assert.Single(receiver.got);
        Assert.Equal(Screens.Scenes.LoadingScene, f.World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The scales 0.5 and 0 both differ from the usual 1, so a dialog that simply set 1 on closing
    /// would fail. With 0, game time has to stay stopped after closing.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void The_options_dialog_stops_game_time_while_open_and_restores_the_scale_of_its_first_frame(float scale)
    {
        // Set before the dialog's first frame, because that is when it takes the scale it will
        // restore.
        f.World.Time.TimeScale = scale;
        var options = DialogKit.Options(f.World);
        f.Host.RunFrame();
        var paused = 0;
        // GamePause is a static event, so handlers from elsewhere are dropped first and this
        // test's own handler is dropped again at the end.
        GameEventManager.RemoveAllDelegates();
        GameEventManager.GamePause += () => paused++;

        options.Show(true);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Equal(1, paused);
        Assert.True(GameEventManager.dialogIsVisible);
        Run(0.3f);
        Assert.Equal(Vector3.Zero, options.Transform.Position);   // slid in on the real clock

        f.Host.TapKey(Key.Escape);
        Assert.Equal(scale, f.World.Time.TimeScale);
        Assert.False(GameEventManager.dialogIsVisible);
        Assert.False(GenericDialogController.isDialogVisible);
        GameEventManager.RemoveAllDelegates();
    }

    [Fact]
    public void The_options_toggles_show_the_stored_switches_and_its_sound_button_switches_effects_off_and_closes()
    {
        // Switched off before the first frame, so the toggle's first state must come from the
        // stored switch. Music is left alone and has to read as on.
        f.Sound.TurnOn(false);
        var options = DialogKit.Options(f.World);
        var off = DialogKit.Button<GenericButton>(options, new LayoutSlot("TurnOffSoundButton", Vector2.Zero, DialogKit.ButtonSize, "OFF"), primary: false);
        f.Host.RunFrame();
        Assert.False(options.mSoundToggle!.IsOn());
        Assert.True(options.mMusicToggle!.IsOn());

        // Switched back on so that the click below has something to turn off; otherwise the sound
        // check would pass without the button doing anything.
        f.Sound.TurnOn(true);
        options.Show(true);
        options.HandleButtonClick(off);
        Assert.False(f.Sound.IsOn());
        Assert.False(options.mSoundToggle.IsOn());
        Assert.False(options.IsVisible());
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void A_tutorial_shows_one_page_a_first_tap_within_a_second_is_counted_not_obeyed_and_its_options_button_opens_the_options()
    {
        // The options dialog has to exist in the same world, since the tutorial's options button
        // opens it at the end.
        var options = DialogKit.Options(f.World);
        var tutorial = DialogKit.Tutorial(f.World, "Tutorial", ("Draw", "A", "a"), ("Stars", "B", "b"));
        f.Host.RunFrame();
        f.World.Time.TimeScale = 0;                          // the game screen pauses for a tutorial

        // For a tutorial the third argument picks a page by its child's name: "Draw" goes on and
        // "Stars" goes off, while the shared background stays on.
        tutorial.Show(true, false, "Draw");
        f.Host.RunFrame();
        Assert.True(tutorial.SceneObject.FindChild("Draw")!.ActiveSelf);
        Assert.False(tutorial.SceneObject.FindChild("Stars")!.ActiveSelf);
        Assert.True(tutorial.SceneObject.FindChild("DialogBackground")!.ActiveSelf);
        // A point up and to the right of the tutorial's centre, so that the tap goes to the card
        // and not to the options button.
        var card = tutorial.Transform.Position + new Vector3(3.5f, 1.8f, 0);
        f.Host.TapWorld(card);
        Assert.True(tutorial.IsVisible());
        Assert.Equal(1, tutorial.mouseClickCount);
        f.Host.TapWorld(card);                               // the second tap closes it
        Assert.False(tutorial.IsVisible());

        tutorial.Show(true, false, "Stars");
        // Waits past the first second, after which a single Escape is enough to close.
        Run(1.1f);
        f.Host.TapKey(Key.Escape);
        Assert.False(tutorial.IsVisible());

        tutorial.Show(true, false, "Stars");
        // Clicked straight after Show with no time passed: the one-second rule for taps on the
        // card does not hold this button back.
        tutorial.HandleButtonClick(ButtonNamed(tutorial, "OptionsButton"));
        Assert.False(tutorial.SceneObject.ActiveSelf);
        Assert.True(options.IsVisible());
    }

    [Fact]
    public void Closing_a_dialog_gives_the_focus_back_to_the_screens_button_that_opened_it()
    {
        var opener = f.Button<GenericButton>("Opener", new Vector3(-4, 3, 0));
        var other = f.Button<GenericButton>("Other", new Vector3(0, 3, 0));
        // Gives the right arrow somewhere to go on the screen as well. If the key leaked past the
        // dialog, activeButton would become other and the check below would fail.
        opener.tabbingRight = [other];
        var navigation = f.Screen.SceneObject.AddComponent<ButtonController>();
        var dialog = DialogKit.YesNo(f.World, "Question", "A", "");
        f.Host.RunFrame();
        navigation.SetActiveButton(opener);
        Assert.True(f.Highlighted(opener));

        dialog.Show(true, true);
        f.Host.RunFrame();
        Assert.False(f.Highlighted(opener));                 // one focus ring at a time
        Assert.True(ButtonNamed(dialog, "NoButton").highlighter!.ActiveSelf);
        f.Host.TapKey(Key.RightArrow);                       // moves in the dialog, not behind it
        Assert.Same(opener, navigation.activeButton);
        Assert.True(ButtonNamed(dialog, "YesButton").highlighter!.ActiveSelf);

        f.Host.TapKey(Key.Escape);
        // The screen's navigation kept its active button the whole time; what closing brings back
        // is the highlight.
        Assert.Same(opener, navigation.activeButton);
        Assert.True(f.Highlighted(opener));
    }
}
