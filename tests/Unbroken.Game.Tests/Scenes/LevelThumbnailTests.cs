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
        // What is in view, and what the pool thread may have read ahead of it.
        var read = FigureSketches.Shared!.Made;
        Assert.InRange(read, 10, 40 + 2 * FigureSketches.ReadAhead);

        var panel = shipped.World.Find(Screens.WorldSelectScreenController.PanelName)!.GetComponent<ScrollingPlane>()!;
        panel.ScrollTo(panel.BottomLimitY);
        shipped.Host.RunFrames(60);
        Assert.InRange(Drawn(shipped), 10 * 3, 40 * 30);
        Assert.True(FigureSketches.Shared.Made < 200 + 2 * FigureSketches.ReadAhead, $"{FigureSketches.Shared.Made} figures read to show the top and the bottom of the list");
    }

    // A figure drawn in order has its neighbours read on another thread, so the frame that scrolls them into
    // view finds them made; the far ends of a long order are never read.
    [Fact]
    public void Figures_near_one_drawn_in_order_are_read_ahead_off_the_frame_thread()
    {
        var names = Enumerable.Range(0, 100).Select(i => "F" + i).ToArray();
        var readOn = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        var sketches = new FigureSketches(name =>
        {
            readOn[name] = Environment.CurrentManagedThreadId;
            return Triangle;
        });
        sketches.ReadAheadIn(names);
        var frameThread = Environment.CurrentManagedThreadId;

        Assert.NotNull(sketches.Get(names[50]));
        sketches.ReadAround(50);
        var near = names[(50 - FigureSketches.ReadAhead)..(51 + FigureSketches.ReadAhead)];
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!near.All(readOn.ContainsKey) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
        }
        Assert.All(near, n => Assert.True(readOn.ContainsKey(n), $"{n} was not read ahead"));
        Assert.All(near.Where(n => n != names[50]), n => Assert.NotEqual(frameThread, readOn[n]));

        var before = readOn.Count;
        foreach (var n in near)
        {
            Assert.NotNull(sketches.Get(n));
        }
        sketches.ReadAround(50);
        Assert.Equal(before, readOn.Count);
        Assert.DoesNotContain(names[0], readOn.Keys);
        Assert.DoesNotContain(names[99], readOn.Keys);
    }
}
