/*
 * Checks how canvases, scalers and rect transforms turn canvas units into pixels, in which order
 * their elements are drawn, and how tabular text is spaced. Each test builds a small hierarchy
 * with MakeCanvas and Element, then either reads rectangles straight away or runs a frame and
 * inspects the world's draw list. Anchors and anchored positions count y upwards, while
 * PlatformPixelRect and draw positions count it downwards from the top of the window, so expected
 * values flip the vertical part.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Tests.Hosting;
using Unbroken.Engine.UI;

namespace Unbroken.Engine.Tests.UI;

/// <summary>Screen 1400 × 1000. Canvas units are pixels divided by the canvas scale factor; rectangles read back in window pixels (top-left origin).</summary>
public class CanvasTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no canvas or draw command
    /// carries over from one to the next.
    /// </summary>
    private readonly HeadlessHost host = new();

    private World World => host.World;

    private Canvas MakeCanvas(string name = "Canvas", Vector2? referenceResolution = null, float match = 0.5f)
    {
        var o = World.CreateObject(name);
        var canvas = o.AddComponent<Canvas>();
        // Without a reference resolution no scaler is added, and one canvas unit is one pixel.
        if (referenceResolution is { } reference)
        {
            var scaler = o.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = reference;
            scaler.MatchWidthOrHeight = match;
        }
        return canvas;
    }

    /// <summary>
    /// Creates a child with a laid-out rectangle and an image. The image gives the element a draw
    /// command, so an element with an empty layout still shows up in the draw list.
    /// </summary>
    private static RectTransform Element(string name, SceneObject parent, Action<RectTransform> layout)
    {
        var o = parent.World.CreateObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        layout(rect);
        o.AddComponent<UIImage>();
        return rect;
    }

    /// <summary>Reference resolution and match against the 1400 × 1000 screen; 0 width means no scaler.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(700f, 500f, 0.5f, 2f)]
    [InlineData(1400f, 250f, 0f, 1f)]
    [InlineData(1400f, 250f, 1f, 4f)]
    [InlineData(2800f, 250f, 0.5f, 1.4142136f)]
    public void Centred_element_lands_where_the_scale_factor_puts_it(float referenceWidth, float referenceHeight, float match, float factor)
    {
        // The two screen ratios are width / reference width and height / reference height. A match
        // of 0 takes the first, 1 takes the second, and 0.5 takes their geometric mean: for 2800 x
        // 250 they are 0.5 and 4, which gives sqrt(2), about 1.4142.
        var canvas = MakeCanvas(referenceResolution: referenceWidth > 0 ? new Vector2(referenceWidth, referenceHeight) : null, match: match);
        var element = Element("Badge", canvas.SceneObject, r =>
        {
            r.SizeDelta = new Vector2(100, 50);
            r.AnchoredPosition = new Vector2(10, 20);
        });

        host.RunFrame();

        Assert.Equal(factor, canvas.ScaleFactor, 4);
        // The canvas measures the screen in its own units: at factor 2 it is 700 x 500.
        Approx.Equal(new Vector4(0, 0, 1400 / factor, 1000 / factor), canvas.CanvasRect);
        // Centre: screen centre plus the anchored offset in pixels, y down.
        Approx.Equal(new Vector4(700 + 10 * factor - 50 * factor, 500 - 20 * factor - 25 * factor, 100 * factor, 50 * factor), element.PlatformPixelRect);
        // The canvas draws nothing of its own, so the element's image is the one command.
        var command = Assert.Single(World.DrawList.Commands);
        Assert.Same(element.SceneObject, command.Source);
        // A command is positioned by its centre, not its corner. At factor 2 that is (720, 460),
        // while the rectangle above starts at (620, 410).
        Approx.Equal(new Vector2(700 + 10 * factor, 500 - 20 * factor), command.Position);
        Approx.Equal(new Vector2(100 * factor, 50 * factor), command.Size);
    }

    [Fact]
    public void Stretched_and_nested_elements_follow_their_anchors()
    {
        // 1400 / 700 and 1000 / 500 both give factor 2, so sizes in units double in pixels below.
        var canvas = MakeCanvas(referenceResolution: new Vector2(700, 500));
        var bar = Element("Bottom bar", canvas.SceneObject, r =>
        {
            // Anchored across the bottom edge, the width in SizeDelta is an addition to the canvas
            // width, so 0 means full width. The pivot at the bottom makes the 60 units grow
            // upwards.
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(1, 0);
            r.Pivot = new Vector2(0.5f, 0);
            r.SizeDelta = new Vector2(0, 60);
        });
        var panel = Element("Panel", canvas.SceneObject, r => r.SizeDelta = new Vector2(400, 300));
        var corner = Element("Corner", panel.SceneObject, r =>
        {
            r.AnchorMin = Vector2.One;
            r.AnchorMax = Vector2.One;
            r.Pivot = Vector2.One;
            r.SizeDelta = new Vector2(50, 50);
            r.AnchoredPosition = new Vector2(-10, -10);
        });
        var full = Element("Full", canvas.SceneObject, r => r.Stretch());

        // No frame has run: the rectangles are worked out from the current hierarchy when they are
        // read, so the scale change further down shows up at once.
        Approx.Equal(new Vector4(0, 880, 1400, 120), bar.PlatformPixelRect);
        Approx.Equal(new Vector4(300, 200, 800, 600), panel.PlatformPixelRect);
        // The panel's right edge is at 1100 and its top at 200. Ten units inwards are 20 pixels,
        // so the corner's top-right is (1080, 220), and 100 pixels of width put its left edge at
        // 980.
        Approx.Equal(new Vector4(980, 220, 100, 100), corner.PlatformPixelRect);
        Approx.Equal(new Vector4(0, 0, 1400, 1000), full.PlatformPixelRect);

        corner.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Scaled about its pivot, the top-right corner.
        Approx.Equal(new Vector4(1030, 220, 50, 50), corner.PlatformPixelRect);
        // Contains takes y upwards from the bottom: 760 is 240 from the top, within the scaled
        // rectangle's 220 to 270. The second point lies at x = 1000, inside the unscaled element
        // but left of the scaled edge at 1030.
        Assert.True(corner.Contains(new Vector2(1050, 760)));
        Assert.False(corner.Contains(new Vector2(1000, 760)));
    }

    [Fact]
    public void Camera_canvas_covers_its_camera_viewport()
    {
        var camera = World.CreateObject("Camera").AddComponent<Camera>();
        // A viewport as fractions of the screen: it starts at a quarter of the 1400 pixels, 350,
        // and is half of them wide, 700.
        camera.Rect = new Vector4(0.25f, 0, 0.5f, 1);
        var canvas = MakeCanvas();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        var full = Element("Full", canvas.SceneObject, r => r.Stretch());

        Approx.Equal(new Vector4(350, 0, 700, 1000), canvas.PixelRect);
        Approx.Equal(new Vector4(350, 0, 700, 1000), full.PlatformPixelRect);
    }

    [Fact]
    public void Canvases_draw_after_the_world_in_sorting_order_each_in_hierarchy_order()
    {
        var cameraObject = World.CreateObject("Camera");
        cameraObject.AddComponent<Camera>();
        World.CreateObject("World dot").AddComponent<SpriteRenderer>();
        var top = MakeCanvas("Top");
        // The canvas created first gets the higher order, so drawing in creation order would fail
        // the test.
        top.SortingOrder = 5;
        var bottom = MakeCanvas("Bottom");
        bottom.SortingOrder = 1;
        var parent = Element("Top parent", top.SceneObject, r => { });
        Element("Top child", parent.SceneObject, r => { });
        Element("Top sibling", top.SceneObject, r => { });
        Element("Bottom only", bottom.SceneObject, r => { });
        Element("Hidden", bottom.SceneObject, r => { }).SceneObject.SetActive(false);

        host.RunFrame();

        // Within a canvas the walk is depth first: a child follows its parent and precedes the
        // parent's next sibling. The inactive element is absent.
        Assert.Equal(["World dot", "Bottom only", "Top parent", "Top child", "Top sibling"], World.DrawList.Commands.Select(c => c.Source!.Name));
    }

    [Fact]
    public void Tabular_digits_keep_every_character_of_a_clock_in_its_place()
    {
        var canvas = MakeCanvas();
        var o = World.CreateObject("Time", canvas.SceneObject);
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 40);
        var text = o.Add(new UIText { FontSize = 30, TabularDigits = true });
        // Shows a string for one frame and returns the x of each text command, one per character.
        float[] Xs(string shown)
        {
            text.Text = shown;
            host.RunFrame();
            return World.DrawList.Commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Position.X).ToArray();
        }
        var narrow = Xs("11:11");
        var wide = Xs("88:08");
        // Five characters, the colon included. Without this check two empty arrays would also
        // count as equal.
        Assert.Equal(5, narrow.Length);
        Assert.Equal(narrow, wide);
        Assert.Equal(700f, (narrow[0] + narrow[^1]) / 2, 1);   // centred as a whole
        // Neighbouring digits are one cell apart, a fixed fraction of the font size, whatever the
        // width of the glyphs themselves.
        Assert.Equal(UIText.DigitCell * 30, narrow[1] - narrow[0], 3);
    }

    [Theory]
    [InlineData(480, 800, 0.6666667f)]     // narrow: the width limits
    [InlineData(2560, 600, 1f)]            // wide: the height limits
    public void A_shrinking_scaler_fits_the_whole_reference_rectangle(int width, int height, float factor)
    {
        var scaler = new CanvasScaler { ReferenceResolution = new Vector2(720, 600), Shrink = true };
        // The smaller ratio wins: 480 / 720 = 0.667 against 800 / 600 = 1.333, and 600 / 600 = 1
        // against 2560 / 720 = 3.56.
        Assert.Equal(factor, scaler.ComputeScaleFactor(new Vector4(0, 0, width, height)), 4);
    }
}
