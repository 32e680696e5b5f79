/*
 * Checks the gallery's Planes and Counters pages, whose widgets set themselves up only once their
 * tab is shown. Each test builds the scene, runs a frame, switches page through
 * GalleryScreen.ShowPage and runs further frames before it reads the widgets. Static input, dialog
 * and log state is set where a test depends on it.
 */
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Game.Tests.Audio;
using Unbroken.Game.Scenes;
using Unbroken.Game.UI;

namespace Unbroken.Game.Tests.UI;

using Util = Unbroken.Game.Util.Util;

public sealed class PlanesAndCountersPagesTests
{
    [Fact]
    public void The_planes_page_sets_up_its_widgets_when_its_tab_is_first_shown()
    {
        var host = new HeadlessHost(1008, 720);
        GallerySceneBuilder.Build(host.World);
        host.RunFrame();
        var screen = host.World.FindObjectOfType<GalleryScreen>()!;
        // FindIndex gives -1 for an unknown label, so these strings must match the tab labels
        // exactly.
        screen.ShowPage(screen.tabs.FindIndex(t => t.mLabel == "Planes"));
        host.RunFrames(2);
        var slider = host.World.FindObjectOfType<SliderBar>()!;
        // The bar's X scale is the slider's value times the full length: 0.4 × 5.2 = 2.08.
        Assert.Equal(0.4f * 5.2f, slider.bar!.Transform.LocalScale.X, 3);
        var list = host.World.FindObjectOfType<ScrollingPlane>()!;
        // The list takes its top from where it stands at set-up, so before any scrolling the two
        // are equal.
        Assert.Equal(list.Transform.Position.Y, list.TopY);
        Assert.Equal(0, host.World.FindObjectOfType<SwipingPlane>()!.currentItemIndex);
    }

    // Found by the monkey: the next-page button reports its click a hundredth of a second after the release;
    // Enter on the focused "Dialogs" tab in that frame hid the page first, and the late click then started
    // a glide of the hidden row, whose end was reported to nobody ("has no receiver").
    [Fact]
    public void A_click_that_arrives_after_its_page_was_hidden_by_a_key_leaves_the_row_where_it_was()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            AudioFixture.ResetClassState();
            Util.isTouchDetected = false;
            GenericDialogController.isDialogVisible = false;
            var host = new HeadlessHost(1008, 720);
            GallerySceneBuilder.Build(host.World);
            host.RunFrame();
            var screen = host.World.FindObjectOfType<GalleryScreen>()!;
            var planes = screen.tabs.FindIndex(t => t.mLabel == "Planes");
            screen.ShowPage(planes);
            host.RunSeconds(SwipingPlane.SnapSeconds + 0.2f);
            var row = host.World.FindObjectOfType<SwipingPlane>()!;
            var next = host.World.Find("NextButton")!;
            // Puts the focus on the "Dialogs" tab, so that Return below switches page and hides
            // the row.
            host.World.Find("ScreenController")!.GetComponent<ButtonController>()!.SetActiveButton(screen.tabs.Find(t => t.mLabel == "Dialogs"));

            host.PressWorld(next.Transform.Position);
            host.RunFrame();
            host.Release();
            // This frame handles the release but leaves the click still to be reported. The key
            // must follow directly, as a longer wait here would let the click arrive first.
            host.RunFrame();
            host.TapKey(Key.Return);
            // Covers the late click and a whole glide after it, so a wrongly started glide would
            // have ended and logged its line by now.
            host.RunSeconds(SwipingPlane.SnapSeconds + 0.5f);
            Assert.False(row.SceneObject.ActiveInHierarchy);
            Assert.DoesNotContain(log.Lines, l => l.Contains("has no receiver on 'SwipingPlane'", StringComparison.Ordinal));

            screen.ShowPage(planes);
            host.RunFrame();
            Assert.Equal(0, row.currentItemIndex);
            // The same button tapped on a visible page moves the row to item 1, so the 0 above is
            // not due to a dead button.
            host.TapWorld(next.Transform.Position);
            host.RunSeconds(SwipingPlane.SnapSeconds + 0.2f);
            Assert.Equal(1, row.currentItemIndex);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void The_counters_page_counts_its_score_and_reports_the_completion_on_the_status_line()
    {
        Util.isTouchDetected = false;       // the click below stands for a keyed one
        var host = new HeadlessHost(1008, 720);
        GallerySceneBuilder.Build(host.World);
        host.RunFrame();
        var screen = host.World.FindObjectOfType<GalleryScreen>()!;
        screen.ShowPage(screen.tabs.FindIndex(t => t.mLabel == "Counters"));
        // The new page's widgets need these frames to set up before the count can start.
        host.RunFrames(2);
        screen.HandleButtonClick(host.World.Find("CountScoreButton")!.GetComponent<GenericButton>()!);
        // Long enough for the count to run to its end, since both the final text and the
        // completion report are checked.
        host.RunSeconds(2.2f);
        Assert.Equal("250 pts", host.World.Find("Score")!.GetComponent<Unbroken.Engine.Rendering.TextMesh>()!.Text);
        Assert.Equal("Score: OnCountingCompleted at 250 pts", screen.LastReport);
    }
}
