/*
 * Plays the test figure and the first levels with keys, pad and stick through DotCursor, the
 * marker that says which dot Enter will press. Before a stroke starts the cursor can go to any
 * dot; afterwards it moves among the dots that an undrawn line joins to the last one. The tests
 * send input through the host, which runs the frames, and then compare the cursor's target with
 * the game's previousDot and drawn lines. They also cover how the cursor behaves beside the mouse,
 * undo, reset and the pause dialog.
 */
using Unbroken.Engine.Input;
using Unbroken.Engine.Storage;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using Unbroken.Rules;

namespace Unbroken.Game.Tests.Puzzle;

public sealed class KeyboardPlayTests
{
    private static DotCursor Cursor(PlayFixture play) => play.Host.World.FindObjectOfType<DotCursor>()!;

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees one complete push and a
    /// second call counts as a new one.
    /// </summary>
    private static void Pad(PlayFixture play, PadButton button)
    {
        play.Host.Input.PadDown(button);
        play.Host.RunFrame();
        play.Host.Input.PadUp(button);
        play.Host.RunFrame();
    }

    [Fact]
    public void While_the_pause_dialog_is_open_no_key_pad_or_click_reaches_the_figure_and_Enter_takes_only_RESUME()
    {
        var play = new PlayFixture(0);
        var cursor = Cursor(play);
        play.Host.TapKey(Key.LeftArrow);
        play.Host.TapKey(Key.Return);                      // the stroke starts on 1_4
        play.Host.TapKey(Key.RightArrow);
        play.Host.TapKey(Key.Return);                      // and draws 1_4 to 2
        (string? Dot, int Drawn, string? Cursor) stroke = (play.Game.previousDot?.Name, play.Game.State!.DrawnCount, cursor.Target?.Name);
        // Checked before the dialog opens, so that the later comparisons are made against a stroke
        // that has really begun.
        Assert.Equal(("2", 1), (stroke.Dot, stroke.Drawn));

        var pause = play.Host.World.FindObjectOfType<Game.UI.OptionsDialogController>(includeInactive: true)!;
        play.Host.TapKey(Key.Escape);
        Assert.True(pause.IsVisible());
        // Moves, presses, undo and restart from the keyboard and the pad; none of them touches the figure.
        foreach (var key in new[] { Key.RightArrow, Key.DownArrow, Key.U, Key.Backspace, Key.R, Key.Space })
        {
            play.Host.TapKey(key);
        }
        // Control has to stay down while Z is tapped, since undo here is the two keys together.
        play.Host.Input.KeyDown(Key.LeftControl);
        play.Host.TapKey(Key.Z);
        play.Host.Input.KeyUp(Key.LeftControl);
        foreach (var button in new[] { PadButton.DPadRight, PadButton.Button2, PadButton.Button3 })
        {
            Pad(play, button);
        }
        // The mouse is tried as well: 3 is a legal next dot from 2, so this tap would draw a line
        // if it got through the dialog.
        play.Tap("3");
        Assert.True(pause.IsVisible());
        // Last dot, number of drawn lines and cursor target are compared together, so a move that
        // was made and then undone in part would still show.
        Assert.Equal(stroke, (play.Game.previousDot?.Name, play.Game.State!.DrawnCount, cursor.Target?.Name));

        // Enter acts on the dialog's active button, so this must be the closing one before Return
        // is pressed.
        Assert.Equal("CloseButton", pause.SceneObject.GetComponent<Game.UI.ButtonController>()!.activeButton?.Name);
        play.Host.TapKey(Key.Return);                      // RESUME, and nothing else in that frame
        Assert.False(pause.IsVisible());
        Assert.Equal(stroke, (play.Game.previousDot?.Name, play.Game.State!.DrawnCount, cursor.Target?.Name));
        play.Host.TapKey(Key.Return);                      // the figure has the keys again: the first brings back the
        play.Host.TapKey(Key.Return);                      // cursor the click hid, the second draws 2 to 3
        Assert.Equal(2, play.Game.State!.DrawnCount);
        play.Detach();
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Menu")]
    [InlineData("Home")]
    [InlineData("pad east")]
    public void Each_back_key_opens_the_pause_dialog_and_closes_it_again(string which)
    {
        var play = new PlayFixture(0);
        var pause = play.Host.World.FindObjectOfType<Game.UI.OptionsDialogController>(includeInactive: true)!;
        // One press per call, so the two calls below test opening and closing with the same key.
        void Press()
        {
            if (which == "pad east")
            {
                Pad(play, PadButton.Button1);
            }
            else
            {
                play.Host.TapKey(Enum.Parse<Key>(which));
            }
        }
        Press();
        // The open dialog stops game time by setting the scale to 0, and closing it must bring
        // back 1.
        Assert.Equal((true, 0f), (pause.IsVisible(), play.Host.World.Time.TimeScale));
        Press();
        Assert.Equal((false, 1f), (pause.IsVisible(), play.Host.World.Time.TimeScale));
        play.Detach();
    }

    // The test figure: 1_4 (-1.5, -1) joins 2 (1.5, -1), 3 (0, 1.5) and the tail 5 (-3.5, -1); 2 joins 3.
    [Fact]
    public void Arrows_pick_the_line_to_draw_from_the_branching_dot_and_Enter_draws_it_as_a_click_would()
    {
        var play = new PlayFixture(0);
        var cursor = Cursor(play);
        play.Host.TapKey(Key.Return);
        Assert.Null(cursor.Target);                        // no dot until an arrow or Tab puts the cursor on one
        Assert.Null(play.Game.previousDot);

        // No stroke has begun, so all dots are candidates. Both 1_4 and 5 lie to the left, and 1_4
        // at x = -1.5 is nearer than 5 at -3.5.
        play.Host.TapKey(Key.LeftArrow);                   // from the middle: the nearest dot to the left
        Assert.Equal("1_4", cursor.Target!.Name);
        Assert.True(cursor.IsVisible);
        play.Host.TapKey(Key.Return);
        Assert.Equal("1_4", play.Game.previousDot!.Name);
        Assert.False(play.Game.draggingElement!.SceneObject.GetComponent<Engine.Rendering.SpriteRenderer>()!.Enabled);   // no pointer, no drag marker
        play.Host.TapKey(Key.RightArrow);                  // of 2, 3 and 5: the one to the right
        Assert.Equal("2", cursor.Target!.Name);
        // Space draws 1_4 to 2 as Enter would, and the cursor then moves on by itself to a dot
        // that can be drawn to next.
        play.Host.TapKey(Key.Space);
        Assert.Equal("3", cursor.Target!.Name);            // the only undrawn neighbour of 2
        // Draws 2 to 3. From 3 only 1_4 is left, so the cursor is already there for the second
        // Return.
        play.Host.TapKey(Key.Return);
        play.Host.TapKey(Key.Return);                      // 3 back to 1_4
        Assert.Equal("5", cursor.Target!.Name);
        play.Host.TapKey(Key.DownArrow);                   // nothing below: the cursor stays
        Assert.Equal("5", cursor.Target!.Name);
        // Draws the tail from 1_4 to 5, the fourth and last line, which ends the level and hides
        // the cursor.
        Pad(play, PadButton.Button0);
        Assert.False(play.Game.isRunning);
        Assert.False(cursor.IsVisible);
        play.Detach();
    }

    [Fact]
    public void Tab_cycles_in_reading_order_the_mouse_hides_the_cursor_and_the_next_key_brings_it_back()
    {
        var play = new PlayFixture(0);
        var cursor = Cursor(play);
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            play.Host.TapKey(Key.Tab);
            seen.Add(cursor.Target!.Name);
        }
        // Reading order is top to bottom, then left to right: 3 at y = 1.5, then 5, 1_4 and 2 at y
        // = -1 with x rising from -3.5 to 1.5. The fifth Tab wraps round to 3.
        Assert.Equal(["3", "5", "1_4", "2", "3"], seen);
        // Shift turns the cycle round, so from 3, the first in order, it wraps back to 2, the
        // last.
        play.Host.Input.KeyDown(Key.LeftShift);
        play.Host.TapKey(Key.Tab);
        play.Host.Input.KeyUp(Key.LeftShift);
        Assert.Equal("2", cursor.Target!.Name);

        play.Host.MoveWorld(new System.Numerics.Vector3(4, 3, 0));
        play.Host.RunFrame();
        Assert.False(cursor.IsVisible);
        // The key that brings the cursor back does not move it as well; otherwise this Tab would
        // have gone from 2 to 3.
        play.Host.TapKey(Key.Tab);                         // shows it again, where it was
        Assert.True(cursor.IsVisible);
        Assert.Equal("2", cursor.Target!.Name);

        play.Host.TapKey(Key.Return);
        // The stroke now starts on 2, which still joins 1_4 and 3. Up chooses 3, since 1_4 lies
        // level with 2.
        Pad(play, PadButton.DPadUp);
        Assert.Equal("3", cursor.Target!.Name);            // after the first press: only undrawn neighbours
        play.Host.TapKey(Key.Return);
        play.Host.TapKey(Key.Tab);
        Assert.Equal("1_4", cursor.Target!.Name);          // 2-3 drawn: 3 now only reaches 1_4
        play.Detach();
    }

    public enum UndoKey { U, Backspace, CtrlZ, PadWest }

    [Theory]
    [InlineData(UndoKey.U)]
    [InlineData(UndoKey.Backspace)]
    [InlineData(UndoKey.CtrlZ)]
    [InlineData(UndoKey.PadWest)]
    public void Each_undo_key_takes_back_the_last_line(UndoKey key)
    {
        var play = new PlayFixture(0);
        play.Tap("2");
        play.Tap("3");
        switch (key)
        {
            case UndoKey.U: play.Host.TapKey(Key.U); break;
            case UndoKey.Backspace: play.Host.TapKey(Key.Backspace); break;
            case UndoKey.PadWest: Pad(play, PadButton.Button2); break;
            // CtrlZ is the case left over; its modifier is released again so that it does not stay
            // held.
            default:
                play.Host.Input.KeyDown(Key.LeftControl);
                play.Host.TapKey(Key.Z);
                play.Host.Input.KeyUp(Key.LeftControl);
                break;
        }
        // The stroke goes back to the dot the line was drawn from, not to an empty start, so play
        // can continue from 2.
        Assert.Equal("2", play.Game.previousDot!.Name);
        Assert.DoesNotContain(play.Game.linesComponents, l => l.reachedLimit);
        play.Detach();
    }

    [Fact]
    public void The_first_levels_are_finished_with_Tab_and_Enter_alone_and_store_their_stars()
    {
        var store = PreferenceStore.InMemory();
        for (var n = 1; n <= 5; n++)
        {
            var play = new PlayFixture(n, store: store);
            var cursor = Cursor(play);
            // The solution order is followed with the cursor alone, and no dot is tapped by
            // position.
            foreach (var index in HintWalk.Order(play.Game.State!.Graph))
            {
                var dot = play.Game.dotsComponents[index];
                // If the cursor already stands on the wanted dot, no Tab is sent. The limit of 40
                // keeps an unreachable dot from hanging the test; Return then presses another dot
                // and the level is reported as not finished.
                for (var i = 0; i < 40 && cursor.Target != dot; i++)
                {
                    play.Host.TapKey(Key.Tab);
                }
                play.Host.TapKey(Key.Return);
            }
            Assert.False(play.Game.isRunning, $"level {n} is not finished");
            Assert.Equal(3, LevelManager.GetNumberOfStars(n));
            play.Detach();
        }
    }

    [Fact]
    public void A_mouse_move_that_leaves_the_cursors_dot_unreachable_takes_the_cursor_off_it_and_a_reachable_one_keeps_it()
    {
        var play = new PlayFixture(0);
        var cursor = Cursor(play);
        play.Host.TapKey(Key.LeftArrow);
        play.Host.TapKey(Key.Return);                      // the stroke starts on 1_4
        play.Host.TapKey(Key.UpArrow);
        Assert.Equal("3", cursor.Target!.Name);
        play.Tap("2");                                     // 1_4 to 2 with the mouse: 2 still joins 3
        Assert.Equal("3", cursor.Target!.Name);
        // Undo moves the stroke from 2 back to 1_4, which also joins 3, so the cursor may stay
        // where it is.
        play.Host.TapKey(Key.Backspace);                   // back on 1_4
        Assert.Equal("3", cursor.Target!.Name);
        play.Host.TapKey(Key.LeftArrow);
        Assert.Equal("5", cursor.Target!.Name);
        // The same tap as before, but now the cursor is on 5, whose only line goes to 1_4. From 2
        // it cannot be reached, so the cursor has no target.
        play.Tap("2");                                     // 1_4 to 2: nothing joins 2 to 5
        Assert.Null(cursor.Target);
        play.Detach();
    }

    [Fact]
    public void The_stick_steps_once_per_push_and_a_reset_leaves_the_cursor_on_no_dot()
    {
        var play = new PlayFixture(0);
        var cursor = Cursor(play);
        play.Host.Input.LeftStick = new System.Numerics.Vector2(0, -1);      // down from the middle
        play.Host.RunFrame();
        var first = cursor.Target;
        Assert.NotNull(first);
        // Dots 1_4 and 2 are equally far to either side of x = 0, so the test asks only for a dot
        // below the middle and not for one of them by name.
        Assert.True(first!.Transform.Position.Y < 0);
        play.Host.RunFrames(3);                                             // held: no second step yet
        Assert.Same(first, cursor.Target);
        // The stick has to be seen at rest for a frame before the next push counts as a new step.
        play.Host.Input.LeftStick = System.Numerics.Vector2.Zero;
        play.Host.RunFrame();
        play.Host.Input.LeftStick = new System.Numerics.Vector2(0, 1);      // up: the top dot
        play.Host.RunFrame();
        Assert.Equal("3", cursor.Target!.Name);
        play.Host.Input.LeftStick = System.Numerics.Vector2.Zero;

        play.Host.TapKey(Key.Return);
        play.Host.TapKey(Key.Return);                                       // 3 then the cursor's next pick
        // Reset clears both the stroke and the cursor, so the Return after it has no dot to press.
        play.Host.TapKey(Key.R);
        Assert.Null(play.Game.previousDot);
        play.Host.TapKey(Key.Return);                                       // no dot under the cursor: nothing
        Assert.Null(play.Game.previousDot);
        // With no target left, the arrow starts from the middle again, as the first push of the
        // stick did.
        play.Host.TapKey(Key.DownArrow);
        Assert.True(cursor.Target!.Transform.Position.Y < 0);
        play.Detach();
    }
}
