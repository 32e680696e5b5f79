/*
 * Opens two gallery pages by their tab label and checks that their widgets work once shown. Each
 * test runs one frame so the screen exists in a started state, calls ShowPage, then runs two more
 * so the newly active page can set itself up before it is read.
 */
using Unbroken.Engine.Hosting;
using Unbroken.Game.Scenes;
using Unbroken.Game.UI;

namespace Unbroken.Game.Tests.UI;

public sealed class PlanesAndCountersPagesTests
{
    [Fact]
    public void The_planes_page_sets_up_its_widgets_when_its_tab_is_first_shown()
    {
        var host = new HeadlessHost(1008, 720);
        GallerySceneBuilder.Build(host.World);
        host.RunFrame();
        var screen = host.World.FindObjectOfType<GalleryScreen>()!;
        screen.ShowPage(screen.tabs.FindIndex(t => t.mLabel == "Planes"));
        host.RunFrames(2);
        var slider = host.World.FindObjectOfType<SliderBar>()!;
        // The bar's width is the value's share of the full length: 0.4 of 5.2 units gives 2.08.
        Assert.Equal(0.4f * 5.2f, slider.bar!.Transform.LocalScale.X, 3);
        var list = host.World.FindObjectOfType<ScrollingPlane>()!;
        Assert.Equal(list.Transform.Position.Y, list.TopY);
        Assert.Equal(0, host.World.FindObjectOfType<SwipingPlane>()!.currentItemIndex);
    }

    [Fact]
    public void The_counters_page_counts_its_score_and_reports_the_completion_on_the_status_line()
    {
        var host = new HeadlessHost(1008, 720);
        GallerySceneBuilder.Build(host.World);
        host.RunFrame();
        var screen = host.World.FindObjectOfType<GalleryScreen>()!;
        screen.ShowPage(screen.tabs.FindIndex(t => t.mLabel == "Counters"));
        host.RunFrames(2);
        screen.HandleButtonClick(host.World.Find("CountScoreButton")!.GetComponent<GenericButton>()!);
        // The count runs over time, so the clock must pass its end before the final text and the
        // completion report are read.
        host.RunSeconds(2.2f);
        Assert.Equal("250 pts", host.World.Find("Score")!.GetComponent<Unbroken.Engine.Rendering.TextMesh>()!.Text);
        Assert.Equal("Score: OnCountingCompleted at 250 pts", screen.LastReport);
    }
}
