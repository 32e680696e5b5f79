/*
 * Drives the game's buttons with simulated presses, moves and releases, and checks what each
 * button tells its screen, how it looks and how long it takes. A test builds its own UIFixture,
 * adds a button and runs a frame before the first input. Pointer input then goes through f.Host at
 * world positions, and the outcome is read from f.Screen.calls, f.ClickSounds and the button's
 * layers or scale. Delays are measured on f.World.Time, which stands still when TimeScale is 0,
 * while the host's frames go on.
 */
using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Game.UI;

namespace Unbroken.Game.Tests.UI;

using Util = Unbroken.Game.Util.Util;

public sealed class ButtonTests
{
    // One world unit is 100 pixels in the fixture's window.
    [Theory]
    [InlineData("tap in place", 0f, 0.1f, 0f, true)]
    [InlineData("quick release 0.3 units away", 0f, 0.1f, 0.3f, true)]
    [InlineData("quick release 1 unit away", 0f, 0.1f, 1f, false)]
    [InlineData("quick drag 5 units out and back (the drag limit is 50 units)", 5f, 0.2f, 0f, true)]
    [InlineData("held 1 s in place", 0f, 1f, 0f, true)]
    [InlineData("held 1 s, 0.15 units (15 px) away", 0f, 1f, 0.15f, true)]
    [InlineData("held 1 s, 0.3 units (30 px) away", 0f, 1f, 0.3f, false)]
    [InlineData("long press of 3.5 s in place", 0f, 3.5f, 0f, false)]
    public void A_release_is_a_valid_click_by_distance_and_time(string what, float dragOut, float heldSeconds, float releaseOffset, bool valid)
    {
        // The rows bracket limits that tighten with time. A quick release passes at 0.3 units (30
        // px) and fails at 1 unit (100 px), whereas after a 1 s hold 0.15 units passes and 0.3
        // already fails. At 3.5 s even a release in place fails.
        var f = new UIFixture();
        var button = f.Button<GenericButton>("Plain", Vector3.Zero);
        f.Host.RunFrame();
        f.Host.PressWorld(Vector3.Zero);
        f.Host.RunFrame();
        if (dragOut > 0)
        {
            // The outward leg gets a frame of its own, so the button meets the pointer at the far
            // point before it comes back.
            f.Host.MoveWorld(new Vector3(dragOut, 0, 0));
            f.Host.RunFrame();
        }
        // The move comes before the hold, so the pointer rests at the release offset for the whole
        // of heldSeconds.
        f.Host.MoveWorld(new Vector3(releaseOffset, 0, 0));
        f.Host.RunSeconds(heldSeconds);
        f.Host.Release();
        // The report follows the release by a short delay on the game clock, so the test waits for
        // it instead of reading the list at once.
        f.RunUntil(() => f.Screen.calls.Count > 0);

        // A plain button reports every release; the flag tells valid from not.
        var (hook, name, _, reportedValid) = Assert.Single(f.Screen.calls);
        Assert.Equal(("click", "Plain"), (hook, name));
        Assert.True(valid == reportedValid, what);
    }

    [Fact]
    public void A_press_shows_the_down_state_until_the_release_and_touch_mode_begins_with_the_click()
    {
        var f = new UIFixture();
        var button = f.Button<GenericButton>("Plain", Vector3.Zero);
        f.Host.RunFrame();
        f.Host.PressWorld(Vector3.Zero);
        f.Host.RunFrame();
        Assert.True(button.downStateLayer!.ActiveSelf);
        // This flag is static and so belongs to no fixture: the check needs it to be false when
        // the test starts. It stays false through the press and turns true only by the time the
        // click is reported.
        Assert.False(Util.isTouchDetected);
        f.Host.Release();
        f.Host.RunFrame();
        Assert.False(button.downStateLayer.ActiveSelf);
        f.RunUntil(() => f.Screen.calls.Count > 0);
        Assert.True(Util.isTouchDetected);
    }

    /// <summary>
    /// Presses and releases at the origin, then returns the game seconds until done holds. RunUntil
    /// gives a time on the same clock as World.Time.Time, so the difference is a duration.
    /// </summary>
    private static double ReleaseThenWait(UIFixture f, Func<bool> done)
    {
        f.Host.PressWorld(Vector3.Zero);
        f.Host.RunFrame();
        f.Host.Release();
        f.Host.RunFrame();
        // Read after the frame that handles the release, so that frame's own length is not counted
        // in the delay.
        var released = f.World.Time.Time;
        return f.RunUntil(done) - released;
    }

    [Fact]
    public void A_plain_button_reports_a_hundredth_of_a_second_after_the_release_and_at_once_while_paused()
    {
        var f = new UIFixture();
        f.Button<GenericButton>("Plain", Vector3.Zero);
        f.Host.RunFrame();
        // The lower bound is the delay itself less rounding. The upper one leaves 0.005 s for the
        // report to land on a later step.
        Assert.InRange(ReleaseThenWait(f, () => f.Screen.calls.Count == 1), 0.01 - 1e-6, 0.015 + 1e-6);

        // With game time stopped, a delay counted on it would never run out. The second report
        // must therefore be there after the single frame that follows the release.
        f.World.Time.TimeScale = 0f;
        f.Host.PressWorld(Vector3.Zero);
        f.Host.RunFrame();
        f.Host.Release();
        f.Host.RunFrame();
        Assert.Equal(2, f.Screen.calls.Count);
        // The pressed look ends on the real clock, as the game clock stands still.
        var button = f.World.Find("Plain")!.GetComponent<GenericButton>()!;
        Assert.True(button.downStateLayer!.ActiveSelf);
        f.Host.RunSeconds(0.15f);
        Assert.False(button.downStateLayer.ActiveSelf);
    }

    [Fact]
    public void A_rubber_button_sends_the_pre_click_and_sound_at_once_then_zooms_to_105_percent_and_back_with_no_click()
    {
        var f = new UIFixture();
        var button = f.Button<RubberButton>("Rubber", Vector3.Zero);
        f.Host.RunFrame();
        var peak = 1f;
        // The condition doubles as a sampler: each time it is asked, it records the largest scale
        // so far. It stops at game time 1.0 whatever was reported, which leaves room for the zoom
        // to finish and for an unwanted click to show up.
        ReleaseThenWait(f, () =>
        {
            peak = MathF.Max(peak, button.Transform.LocalScale.X);
            return f.World.Time.Time > 1.0;
        });
        Assert.Equal(["pre-click Rubber"], f.Screen.Hooks);
        Assert.Equal(1, f.ClickSounds);
        // The scale is seen only when sampled, so the highest reading may fall a little short of
        // 1.05. The small excess above allows for float rounding.
        Assert.InRange(peak, 1.04f, 1.05f + 1e-4f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void A_rubber_button_switched_off_during_its_zoom_does_not_act_and_keeps_its_size()
    {
        var f = new UIFixture();
        var info = f.Button<InfoButton>("Info", Vector3.Zero);
        // Three units (300 px) from the info button, so that each tap reaches just one of the two.
        var rubber = f.Button<RubberButton>("Rubber", new Vector3(3, 0, 0));
        f.Host.RunFrame();
        f.Host.TapWorld(Vector3.Zero);
        f.Host.TapWorld(new Vector3(3, 0, 0));
        f.Host.RunSeconds(rubber.mDelay + RubberButton.ZoomSeconds / 2);   // both zooms under way, the info button's click pending
        Assert.True(info.IsInvoking(nameof(InfoButton.DoneZoomOut)));
        Assert.NotEqual(Vector3.One, rubber.Transform.LocalScale);
        info.SceneObject.SetActive(false);
        rubber.SceneObject.SetActive(false);
        // Far longer than the quarter second an info button needs for its click, so a pending call
        // that survived the switch-off would show in the next check.
        f.Host.RunSeconds(1f);
        Assert.Equal(["pre-click Info", "pre-click Rubber"], f.Screen.Hooks);
        Assert.Equal(Vector3.One, rubber.Transform.LocalScale);
        Assert.False(f.World.Tweens.IsTweening(rubber.SceneObject));

        info.SceneObject.SetActive(true);
        f.Host.RunFrame();
        f.Host.TapWorld(Vector3.Zero);
        f.Host.RunSeconds(1f);
        // The second tap adds exactly one pre-click and one click. A leftover from the interrupted
        // zoom would add a further entry here.
        Assert.Equal(["pre-click Info", "pre-click Rubber", "pre-click Info", "click Info"], f.Screen.Hooks);
    }

    [Fact]
    public void A_rubber_button_released_after_a_long_drag_sends_only_the_pre_click()
    {
        var f = new UIFixture();
        var button = f.Button<RubberButton>("Rubber", Vector3.Zero);
        f.Host.RunFrame();
        f.Host.PressWorld(Vector3.Zero);
        f.Host.RunFrame();
        // 0.9 units is 90 px, and the hold lasts over half a second, so the release does not count
        // as a click. The pre-click is sent all the same, but the sound and the zoom are left out.
        f.Host.MoveWorld(new Vector3(0.9f, 0, 0));
        f.Host.RunSeconds(0.6f);
        f.Host.Release();
        f.Host.RunSeconds(0.5f);
        Assert.Equal(["pre-click Rubber"], f.Screen.Hooks);
        Assert.Equal(0, f.ClickSounds);
        Assert.False(f.World.Tweens.IsTweening(button.SceneObject));
    }

    [Fact]
    public void While_paused_a_rubber_button_gives_its_pre_click_and_sound_and_its_zoom_waits_for_game_time()
    {
        var f = new UIFixture();
        var button = f.Button<InfoButton>("Info", Vector3.Zero);
        f.Host.RunFrame();
        f.World.Time.TimeScale = 0f;
        f.Host.PressWorld(Vector3.Zero);
        f.Host.RunFrame();
        f.Host.Release();
        // This second passes in frames only, as game time is stopped. The click hangs on the zoom
        // and must still be missing afterwards.
        f.Host.RunSeconds(1f);
        Assert.Equal(["pre-click Info"], f.Screen.Hooks);
        Assert.Equal(1, f.ClickSounds);
        f.World.Time.TimeScale = 1f;
        f.RunUntil(() => f.Screen.calls.Count == 2);
        Assert.Equal(["pre-click Info", "click Info"], f.Screen.Hooks);
    }

    [Fact]
    public void An_info_button_clicks_a_quarter_second_after_the_release_and_ignores_touches_under_an_overlay()
    {
        var f = new UIFixture();
        var button = f.Button<InfoButton>("Info", Vector3.Zero);
        f.Host.RunFrame();
        // The pre-click is recorded first, so waiting for any call at all would stop too early and
        // measure the wrong delay.
        var seconds = ReleaseThenWait(f, () => f.Screen.calls.Any(c => c.Hook == "click"));
        Assert.InRange(seconds, 0.25 - 1e-6, 0.255 + 1e-6);
        Assert.True(button.highlighter!.ActiveSelf);    // it shows the highlight instead of a zoom

        var overlay = f.World.CreateObject("VideoOverlay");
        f.World.Input.PushOwner(overlay, overlay);
        f.Host.TapWorld(Vector3.Zero);
        f.Host.RunSeconds(0.5f);
        // The two calls are the pre-click and click of the first tap; the tap under the overlay
        // adds neither.
        Assert.Equal(2, f.Screen.calls.Count);
        // The overlay has to give up the input before the next part, or it would block the tap
        // itself and hide whether the video flag works.
        f.World.Input.PopOwner(overlay);

        // A rewarded video the level list started draws nothing of ours over the button: the flag alone gates it.
        var list = f.World.CreateObject("List").Add(new Unbroken.Game.Screens.WorldSelectScreenController());
        list.OnVideoStarted();
        f.Host.TapWorld(Vector3.Zero);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(2, f.Screen.calls.Count);
        list.OnVideoFinished(true);
        f.Host.RunFrame();
        f.Host.TapWorld(Vector3.Zero);
        // Once the video is over, a tap brings its pre-click and click again, which takes the
        // count from 2 to 4.
        f.RunUntil(() => f.Screen.calls.Count == 4);
    }

    [Fact]
    public void An_options_button_counts_every_release_even_after_a_long_hold()
    {
        var f = new UIFixture();
        f.Button<OptionsButton>("Options", Vector3.Zero);
        f.Host.RunFrame();
        f.Host.PressWorld(Vector3.Zero);
        f.Host.RunFrame();
        // 80 px away and held for 4 s: a plain button would reject this release on both distance
        // and time. Here the pre-click and the sound must still come.
        f.Host.MoveWorld(new Vector3(0.8f, 0, 0));
        f.Host.RunSeconds(4f);
        f.Host.Release();
        f.Host.RunSeconds(0.5f);
        Assert.Equal(["pre-click Options"], f.Screen.Hooks);
        Assert.Equal(1, f.ClickSounds);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_close_button_closes_its_dialog_at_the_end_of_its_zoom_by_touch_and_by_the_select_key(bool byKey)
    {
        var f = new UIFixture();
        var dialog = f.World.CreateObject("Dialog");
        var close = f.Button<CloseDialogButton>("CloseButton", Vector3.Zero, dialog);
        close.dialog = dialog;
        f.Host.RunFrame();
        double seconds;
        if (byKey)
        {
            // The key path has no press or release to wait for, so the clock is read right before
            // the call. Both paths must then take the same 0.2 s.
            var start = f.World.Time.Time;
            close.HandleKeyDownFromNonTouch();
            seconds = f.RunUntil(() => !dialog.ActiveSelf) - start;
        }
        else
        {
            seconds = ReleaseThenWait(f, () => !dialog.ActiveSelf);
        }
        Assert.InRange(seconds, 0.2 - 1e-6, 0.21);
    }

    [Fact]
    public void A_toggle_flips_and_reports_at_once_and_a_drag_away_changes_nothing()
    {
        var f = new UIFixture();
        var toggle = f.Button<ToggleButton>("Toggle", Vector3.Zero);
        // Starts switched on, so the first tap has to turn it off and bring up the off layer.
        toggle.isOn = true;
        f.Host.RunFrame();
        f.Host.PressWorld(Vector3.Zero);
        f.Host.RunFrame();
        f.Host.Release();
        f.Host.RunFrame();
        // Checked right after the release frame with no waiting, because a toggle reports without
        // the delay of a plain button.
        Assert.Equal(["click Toggle"], f.Screen.Hooks);
        Assert.False(toggle.IsOn());
        Assert.True(toggle.offState!.ActiveSelf);

        f.Host.PressWorld(Vector3.Zero);
        f.Host.RunFrame();
        f.Host.MoveWorld(new Vector3(3, 0, 0));
        f.Host.RunSeconds(0.6f);
        f.Host.Release();
        f.Host.RunFrame();
        Assert.False(toggle.IsOn());
        Assert.Single(f.Screen.calls);

        toggle.HandleKeyDownFromNonTouch();
        Assert.True(toggle.IsOn());
        Assert.True(toggle.onState!.ActiveSelf);
        // One sound for the tap and one for the key. The release 300 px away made none.
        Assert.Equal(2, f.ClickSounds);
    }

    [Fact]
    public void A_button_on_a_plane_hands_the_pointer_to_the_plane_and_reports_only_the_select_key()
    {
        var f = new UIFixture();
        var planeObject = f.World.CreateObject("Plane");
        var plane = planeObject.AddComponent<RecordingPlane>();
        var button = f.Button<GenericButton>("Level", Vector3.Zero, planeObject);
        f.Host.RunFrame();
        f.Host.PressWorld(Vector3.Zero);
        f.Host.RunFrame();
        // The plane receives the press in the button's place, so the button must not show its own
        // pressed look.
        Assert.False(button.downStateLayer!.ActiveSelf);
        f.Host.MoveWorld(new Vector3(0.5f, 0, 0));
        f.Host.RunFrame();
        f.Host.Release();
        // Ten times the delay of a plain button's report, so a click sent by mistake would have
        // arrived before the list is checked.
        f.Host.RunSeconds(0.1f);
        // Drags arrive every frame while held; runs of them collapse to one here.
        var collapsed = plane.calls.Where((c, i) => i == 0 || c != plane.calls[i - 1]);
        Assert.Equal(["down Level", "drag Level", "up Level"], collapsed);
        Assert.Empty(f.Screen.calls);

        button.HandleKeyDownFromNonTouch();
        Assert.Equal(["click Level"], f.Screen.Hooks);
        // The plane's last entry is still the earlier release, which shows that the select key
        // goes past the plane straight to the screen.
        Assert.Equal("up Level", plane.calls[^1]);
    }

    // The page is hidden while the button is held (it never sees the release) or in the hundredth of a
    // second between the release and the report: either way no click, no pressed look left behind, and
    // the next tap once the page is back is one valid click.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_button_whose_page_is_hidden_before_it_reports_gives_no_click_and_is_not_left_pressed(bool hiddenWhileHeld)
    {
        var f = new UIFixture();
        var page = f.World.CreateObject("Page");
        var button = f.Button<GenericButton>("Plain", Vector3.Zero, page);
        f.Host.RunFrame();
        f.Host.PressWorld(Vector3.Zero);
        f.Host.RunFrame();
        if (hiddenWhileHeld)
        {
            page.SetActive(false);
        }
        f.Host.Release();
        f.Host.RunFrame();
        // Hides the page in the row where the release was seen but not yet reported. In the other
        // row it is already hidden and nothing changes.
        page.SetActive(false);
        f.Host.RunSeconds(0.5f);
        Assert.Empty(f.Screen.calls);

        page.SetActive(true);
        f.Host.RunFrame();
        Assert.False(button.downStateLayer!.ActiveSelf);
        f.Host.TapWorld(Vector3.Zero);
        f.RunUntil(() => f.Screen.calls.Count > 0);
        // Runs on after the first report, so that a late one left from the interrupted press would
        // make the single-call check fail.
        f.Host.RunSeconds(0.1f);
        var (hook, _, _, valid) = Assert.Single(f.Screen.calls);
        Assert.Equal("click", hook);
        Assert.True(valid);
    }

    [Fact]
    public void Disabling_shows_the_disabled_layer_and_a_disabled_button_still_reports_touch_clicks()
    {
        var f = new UIFixture();
        var button = f.Button<GenericButton>("Plain", Vector3.Zero);
        f.Host.RunFrame();
        button.Enable(false);
        Assert.True(button.SceneObject.FindChild("DisabledState")!.ActiveSelf);
        // Enable(false) changes the look but does not hold back touch: the wait ends only if this
        // tap is reported.
        f.Host.TapWorld(Vector3.Zero);
        f.RunUntil(() => f.Screen.calls.Count == 1);
        button.Enable(true);
        Assert.False(button.SceneObject.FindChild("DisabledState")!.ActiveSelf);
    }

    [Fact]
    public void The_keypad_toggle_always_shows_the_keypad_at_start_and_stores_the_choice()
    {
        var f = new UIFixture();
        // A stored 0 means hidden. It is set before the button exists, to show that the first
        // frame overrides it with 1 instead of obeying it.
        f.World.Prefs.SetInt(KeypadToggleButton.KeypadVisibleKey, 0);
        var keypad = f.World.CreateObject(KeypadToggleButton.KeypadObjectName);
        var toggle = f.Button<KeypadToggleButton>("Keypad", Vector3.Zero);
        f.Host.RunFrame();
        Assert.True(toggle.IsOn());
        Assert.True(keypad.ActiveSelf);
        Assert.Equal(1, f.World.Prefs.GetInt(KeypadToggleButton.KeypadVisibleKey));
        toggle.HandleKeyDownFromNonTouch();
        Assert.False(keypad.ActiveSelf);
        Assert.Equal(0, f.World.Prefs.GetInt(KeypadToggleButton.KeypadVisibleKey));
    }
}
