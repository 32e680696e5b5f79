using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Game.Scenes;
using Unbroken.Game.Tests.Flow;
using Unbroken.Game.UI;
using Unbroken.Rules;
using SceneNames = Unbroken.Game.Screens.Scenes;

namespace Unbroken.Game.Tests.Scenes;

public sealed class LevelThumbnailTests
{
    private static readonly FigureDefinition Triangle = new("Tri", [new("1", 0, 0), new("2", 4, 0), new("3", 2, 2)], [new(0, 1), new(1, 2), new(2, 0, OneWay: true)]);

    // Fitted into one unit on the longer side, centred, y up; the one-way line is marked for a thicker stroke.
    [Fact]
    public void A_sketch_fits_the_figure_into_a_unit_box_around_the_origin()
    {
        var sketch = FigureSketch.Of(Triangle);
        Assert.Equal([new(-0.5f, -0.25f), new(0.5f, -0.25f), new(0.5f, -0.25f), new(0, 0.25f), new(0, 0.25f), new(-0.5f, -0.25f)], sketch.Ends);
        Assert.Equal([false, false, true], sketch.Special);
    }

    // Many buttons naming few figures: each figure is read once however many frames draw it, and a figure
    // that cannot be read is asked for once and draws nothing.
    [Fact]
    public void Each_figure_is_read_once_whatever_draws_it()
    {
        var reads = new List<string>();
        var sketches = new FigureSketches(name =>
        {
            reads.Add(name);
            return name == "Tri" ? Triangle : null;
        });
        var host = new HeadlessHost();
        host.World.CreateObject("Camera").Add(new Unbroken.Engine.Rendering.Camera { Orthographic = true, OrthographicSize = 5 });
        for (var i = 0; i < 40; i++)
        {
            var o = host.World.CreateObject("Figure" + i);
            o.Transform.Position = new Vector3(i % 8 - 4, i / 8 - 2, 0);
            o.Add(new FigureThumbnail { sketches = sketches, figureName = i % 4 == 0 ? "Missing" : "Tri" });
        }
        host.RunFrames(5);
        Assert.Equal(["Missing", "Tri"], reads.Order());
        Assert.Equal(30 * 3, host.World.DrawList.Commands.Count(c => c.Source?.Name.StartsWith("Figure", StringComparison.Ordinal) == true));
    }

    // The list opens without reading every figure, and what a frame draws does not grow with the list:
    // ten times the levels, the same drawings in view and only the figures in view read.
    [Fact]
    public void The_list_draws_and_reads_only_the_figures_in_view()
    {
        int Drawn(ScreenFixture app) => app.World.DrawList.Commands.Count(c => c.Source?.Name == "Figure");
        using var shipped = new ScreenFixture(SceneNames.LevelSelectScene);
        shipped.Host.RunFrames(3);
        var inView = Drawn(shipped);
        Assert.InRange(inView, 10 * 3, 40 * 30);
        var read = FigureSketches.Shared!.Made;
        Assert.InRange(read, 10, 40);

        var panel = shipped.World.Find(Screens.WorldSelectScreenController.PanelName)!.GetComponent<ScrollingPlane>()!;
        panel.ScrollTo(panel.BottomLimitY);
        shipped.Host.RunFrames(60);
        Assert.InRange(Drawn(shipped), 10 * 3, 40 * 30);
        Assert.True(FigureSketches.Shared.Made < 200, $"{FigureSketches.Shared.Made} figures read to show the top and the bottom of the list");
    }
}
