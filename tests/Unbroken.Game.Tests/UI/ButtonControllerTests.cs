using System.Numerics;
using Unbroken.Engine.Input;
using Unbroken.Game.UI;

namespace Unbroken.Game.Tests.UI;

using Util = Unbroken.Game.Util.Util;

/// <summary>
/// A row A B C with D under A, wired as a scene author would: right from A tries B then C, down from A is D,
/// up from D is A; C has nothing upwards and falls back to its left list.
/// </summary>
public sealed class ButtonControllerTests
{
    /// <summary>
    /// The short 0.02 s frame is what lets the held-stick test measure a 0.2 s repeat closely.
    /// </summary>
    private readonly UIFixture f = new(frameSeconds: 0.02f);
    private readonly ButtonController controller;
    private readonly GenericButton a, b, c, d;

    public ButtonControllerTests()
    {
        controller = f.Screen.SceneObject.AddComponent<ButtonController>();
        f.Screen.SceneObject.AddComponent<Util>();
        var row = f.World.CreateObject("Row");
        a = f.Button<GenericButton>("A", new Vector3(-4, 0, 0), row);
        b = f.Button<GenericButton>("B", new Vector3(0, 0, 0), row);
        c = f.Button<GenericButton>("C", new Vector3(4, 0, 0), row);
        d = f.Button<GenericButton>("D", new Vector3(-4, -2, 0), row);
        // List order is priority: moving right from A tries B first and reaches C only when B
        // cannot be used.
        a.tabbingRight = [b, c];
        a.tabbingDown = [d];
        b.tabbingLeft = [a];
        b.tabbingRight = [c];
        c.tabbingLeft = [b, a];
        d.tabbingUp = [a];
        // The buttons get their first frame before they are registered with the controller.
        f.Host.RunFrame();
        controller.AddButtons(row);
        // The starting button must be set before the controller is activated, since activation
        // takes it over and highlights it.
        f.Screen.activeButton = a;
        f.Screen.ActivateButtonController();
    }

    private void Tap(Key key) => f.Host.TapKey(key);

    [Fact]
    public void The_screen_highlights_exactly_its_starting_button()
    {
        Assert.Same(a, controller.activeButton);
        Assert.True(f.Highlighted(a));
        Assert.False(f.Highlighted(b) || f.Highlighted(c) || f.Highlighted(d));
    }

    [Theory]
    [InlineData("shown and enabled", "B")]
    [InlineData("disabled", "C")]
    [InlineData("hidden", "C")]
    public void Moving_right_takes_the_first_neighbour_that_is_shown_and_enabled(string bState, string expected)
    {
        // The "shown and enabled" case matches neither branch and leaves B as it was built.
        if (bState == "disabled")
        {
            b.Enable(false);
        }
        else if (bState == "hidden")
        {
            b.SceneObject.SetActive(false);
        }
        Tap(Key.RightArrow);
        Assert.Equal(expected, controller.activeButton!.Name);
        Assert.True(f.Highlighted(controller.activeButton));
        // The highlight has to move with the active button; leaving it on A would show two at
        // once.
        Assert.False(f.Highlighted(a));
    }

    [Fact]
    public void A_direction_without_neighbours_falls_back_to_the_perpendicular_list()
    {
        controller.SetActiveButton(c);
        Tap(Key.UpArrow);              // nothing above C: its left list decides
        Assert.Same(b, controller.activeButton);
        // B's left list leads back to A, whose down list leads on to D.
        Tap(Key.LeftArrow);
        Tap(Key.DownArrow);
        Assert.Same(d, controller.activeButton);
        Tap(Key.UpArrow);
        Assert.Same(a, controller.activeButton);
    }

    /// <summary>Every direction reads its own list: each start below has different lists for the two directions tried.</summary>
    [Theory]
    [InlineData("A", Key.DownArrow, "D")]
    [InlineData("A", Key.RightArrow, "B")]
    [InlineData("D", Key.UpArrow, "A")]
    [InlineData("D", Key.LeftArrow, "C")]
    [InlineData("D", Key.RightArrow, "B")]
    [InlineData("C", Key.LeftArrow, "B")]
    public void Each_arrow_follows_its_own_neighbour_list(string start, Key key, string expected)
    {
        d.tabbingLeft = [c];
        d.tabbingRight = [b];
        controller.SetActiveButton(new[] { a, b, c, d }.Single(x => x.Name == start));
        Tap(key);
        Assert.Equal(expected, controller.activeButton!.Name);
    }

    /// <summary>A move that finds nothing (no neighbour either way, or a screen hook that takes the move and picks none) leaves the focus and its ring where they were.</summary>
    [Theory]
    [InlineData("A", Key.UpArrow)]
    [InlineData("A", Key.LeftArrow)]
    [InlineData("D", Key.DownArrow)]
    [InlineData("D", Key.RightArrow)]
    [InlineData("C", Key.RightArrow)]
    public void A_move_with_nowhere_to_go_keeps_the_ring(string start, Key key)
    {
        var from = new[] { a, b, c, d }.Single(x => x.Name == start);
        controller.SetActiveButton(from);
        Tap(key);
        Assert.Same(from, controller.activeButton);
        Assert.True(f.Highlighted(from), $"{start} lost its ring on {key}");
    }

    [Fact]
    public void A_screen_hook_that_takes_the_move_without_choosing_keeps_the_ring()
    {
        a.mController = f.World.CreateObject("Other").AddComponent<SteeringScreen>();
        Tap(Key.RightArrow);
        Assert.True(f.Highlighted(a));
    }

    /// <summary>Tab steps through the screen's buttons in reading order (rows from the top, then left to right) and wraps; Shift+Tab goes back.</summary>
    [Fact]
    public void Tab_and_shift_tab_walk_the_buttons_in_reading_order()
    {
        var visited = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            Tap(Key.Tab);
            visited.Add(controller.activeButton!.Name);
            Assert.Single(new[] { a, b, c, d }, f.Highlighted);
        }
        Assert.Equal(["B", "C", "D", "A", "B"], visited);
        f.Host.Input.KeyDown(Key.LeftShift);
        Tap(Key.Tab);
        Tap(Key.Tab);
        f.Host.Input.KeyUp(Key.LeftShift);
        Assert.Same(d, controller.activeButton);
    }

    /// <summary>
    /// A client that holds the focus gets the keys as commands and the buttons none of them, without a ring;
    /// of two clients the one registered last wins; once none holds it, the ring is back on the active button.
    /// </summary>
    [Fact]
    public void A_focus_client_takes_the_keys_from_the_buttons_while_it_holds_the_focus()
    {
        var panel = new ScriptedClient { holds = true };
        var cursor = new ScriptedClient { holds = true };
        ButtonController.ForScreen(f.World).Register(cursor);
        ButtonController.ForScreen(f.World).Register(panel);
        Tap(Key.RightArrow);
        Tap(Key.Tab);
        Tap(Key.Return);
        f.Host.Input.PadDown(PadButton.RightShoulder);
        f.Host.RunFrame();
        f.Host.Input.PadUp(PadButton.RightShoulder);
        f.Host.RunFrame();
        Assert.Equal([FocusCommand.Right, FocusCommand.Next, FocusCommand.Activate, FocusCommand.Next], panel.commands);
        Assert.Empty(cursor.commands);
        Assert.Same(a, controller.activeButton);
        Assert.Empty(f.Screen.calls);
        Assert.False(new[] { a, b, c, d }.Any(f.Highlighted), "a button kept its ring under the panel");

        panel.holds = false;
        Tap(Key.LeftArrow);
        Assert.Equal([FocusCommand.Left], cursor.commands);
        cursor.holds = false;
        f.Host.RunFrame();
        Assert.True(f.Highlighted(a));
        Tap(Key.RightArrow);
        Assert.Same(b, controller.activeButton);
    }

    private sealed class ScriptedClient : IFocusClient
    {
        public bool holds;
        public readonly List<FocusCommand> commands = new();

        public bool HoldsFocus => holds;

        public void Navigate(FocusCommand command) => commands.Add(command);
    }

    [Fact]
    public void A_screen_that_handles_the_move_keeps_the_neighbour_lists_out()
    {
        var screen = f.World.CreateObject("Other").AddComponent<SteeringScreen>();
        // Hands A to another screen, which is then asked about the move before A's neighbour lists
        // are used.
        a.mController = screen;
        Tap(Key.RightArrow);
        Assert.Same(a, controller.activeButton);
        Assert.Equal(1, screen.rightMoves);
    }

    /// <summary>
    /// A screen that claims moves to the right: returning true tells the controller the move is
    /// dealt with, and the counter shows it was asked exactly once.
    /// </summary>
    private sealed class SteeringScreen : Framework.ScreenController
    {
        public int rightMoves;

        public override bool HandleTabbingRight(GenericButton button)
        {
            rightMoves++;
            return true;
        }
    }

    [Fact]
    public void A_held_stick_moves_at_once_then_every_fifth_of_a_second()
    {
        // A fourth button in the row, so the third move has somewhere to go.
        var e = f.Button<GenericButton>("E", new Vector3(6, 0, 0));
        c.tabbingRight = [e];
        f.Host.RunFrame();
        var moves = new List<(string, double)>();
        f.Host.Input.LeftStick = new Vector2(0.9f, 0);
        // 25 frames of 0.02 s are half a second, room for moves at about 0, 0.2 and 0.4 s but not
        // for a fourth at 0.6 s.
        for (var i = 0; i < 25; i++)
        {
            var before = controller.activeButton;
            f.Host.RunFrame();
            if (controller.activeButton != before)
            {
                moves.Add((controller.activeButton!.Name, f.World.Time.Time));
            }
        }
        Assert.Equal(["B", "C", "E"], moves.Select(m => m.Item1));
        // The repeat falls on the first frame at or after 0.2 s, so it may come up to one 0.02 s
        // frame late; 1e-4 allows for rounding.
        Assert.InRange(moves[1].Item2 - moves[0].Item2, 0.2 - 1e-4, 0.22 + 1e-4);
    }

    [Theory]
    [InlineData(-0.8f, 0.9f, "D")]       // vertical dominates: up from D
    [InlineData(-0.9f, 0.9f, "D")]       // equal: both kept, and up wins over left
    public void The_stronger_axis_decides_and_up_wins_a_tie(float h, float v, string start)
    {
        // Both cases start from D, whose up list leads to A.
        controller.SetActiveButton(start == "D" ? d : a);
        f.Host.Input.LeftStick = new Vector2(h, v);
        f.Host.RunFrame();
        Assert.Same(a, controller.activeButton);
    }

    [Fact]
    public void Select_activates_the_active_button_and_does_nothing_in_touch_mode()
    {
        Tap(Key.Return);
        Assert.Equal(["click A"], f.Screen.Hooks);
        // The flag is class-wide and is set by hand here, in place of a real touch.
        Util.isTouchDetected = true;
        Tap(Key.Return);
        f.Host.Input.PadDown(PadButton.Button0);
        f.Host.RunFrame();
        // The count stays at the one click from before touch mode, so neither the Return key nor
        // the pad button activated anything.
        Assert.Single(f.Screen.calls);
    }

    [Fact]
    public void Touch_mode_hides_the_highlight_and_an_arrow_brings_the_ring_back_on_the_active_button_alone()
    {
        f.Host.TapWorld(new Vector3(4, 0, 0));             // a touch click on C
        f.RunUntil(() => f.Screen.calls.Count == 1);
        Assert.True(Util.isTouchDetected);
        controller.SetActiveButton(b);                      // ignored in touch mode
        Assert.Same(a, controller.activeButton);

        c.Highlight();                                      // a stale highlight from before
        Tap(Key.RightArrow);                                // leaves touch mode: the stale ring goes, the active one shows
        Assert.False(Util.isTouchDetected);
        Assert.False(f.Highlighted(c));
        Assert.True(f.Highlighted(a));
        Tap(Key.RightArrow);
        Assert.Same(b, controller.activeButton);
        Assert.True(f.Highlighted(b));
    }

    [Fact]
    public void While_a_dialog_is_up_its_own_buttons_take_the_keys_and_the_screens_navigation_rests()
    {
        var dialog = DialogKit.YesNo(f.World, "Question", "SURE?", "");
        f.Host.RunFrame();                                   // a dialog starts hidden on its first frame
        dialog.Show(true, false, "");
        var own = dialog.SceneObject.GetComponent<ButtonController>()!;
        f.Host.RunFrame();
        Tap(Key.RightArrow);
        Assert.Equal(("YesButton", a), (own.activeButton?.Name, controller.activeButton));
        Tap(Key.Return);
        Assert.True(dialog.isYes);
        Assert.Empty(f.Screen.calls);

        dialog.Show(false, false, "");
        Tap(Key.RightArrow);
        Assert.Same(b, controller.activeButton);
        GenericDialogController.isDialogVisible = false;
        GenericDialogController.currentlyVisibleDialog = null;
    }
}
