/*
 * Checks how the scene is fitted to the window: the camera viewport, the scale of boards and
 * strips, canvas resolution and safe area, the pillar box, the top bar and the wrap-round of
 * moving objects. Scene builds a world whose visible area follows from its arguments: twice the
 * orthographic size high, and that times the window's aspect wide. Tests then add objects of known
 * size and run a frame, so the expected numbers are plain ratios. Those that use CanvasHelper
 * reset its static fields before and after, since these outlive the host.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.UI;
using Unbroken.Game.Display;

namespace Unbroken.Game.Tests.Display;

using Util = Unbroken.Game.Util.Util;

public sealed class ScreenFittingTests
{
    /// <summary>
    /// The orthographic size is half the visible height in world units, so 2000 by 800 pixels with
    /// size 4 shows 20 by 8 units. The camera is committed at once, which lets a test use it
    /// without running a frame.
    /// </summary>
    private static (HeadlessHost Host, Camera Camera) Scene(int width, int height, float orthographicSize = 5f)
    {
        var host = new HeadlessHost(width, height);
        var o = host.World.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        o.Transform.Position = new Vector3(0, 0, -10);
        var camera = o.Add(new Camera { OrthographicSize = orthographicSize });
        host.World.CommitCreations();
        return (host, camera);
    }

    [Theory]
    [InlineData(1920, 1080, 14f, 10f, 0f, 1f)]        // 16:9
    [InlineData(1024, 768, 14f, 10f, 0f, 1f)]         // 4:3
    [InlineData(1000, 1000, 14f, 10f, 0f, 1f)]        // square, narrower than the target
    [InlineData(768, 1024, 10f, 14f, 0.125f, 0.75f)]  // 3:4 portrait with the portrait target: bars at the sides
    [InlineData(1920, 1080, 10f, 14f, 0f, 1f)]        // landscape with the portrait target
    public void The_viewport_is_the_full_screen_except_for_a_portrait_target_on_a_slightly_wider_portrait_screen(
        int width, int height, float targetWidth, float targetHeight, float x, float viewportWidth)
    {
        var (host, camera) = Scene(width, height);
        // Starts from an arbitrary viewport, so the full-screen cases pass only if the method
        // writes the rectangle rather than leaving it alone.
        camera.Rect = new Vector4(0.3f, 0.3f, 0.2f, 0.2f);
        Util.FitAspectRatio(targetWidth, targetHeight, camera);
        // The viewport is centred: a width of 0.75 leaves 0.125 on either side. On 768 by 1024
        // that is 576 pixels wide, starting at pixel 96.
        Assert.Equal(new Vector4(x, 0, viewportWidth, 1), camera.Rect);
        Assert.Equal(new Vector4(x * width, 0, viewportWidth * width, height), camera.PixelRect);
    }

    // Visible area 20 × 8: a 2.5 : 1 screen under a camera of orthographic size 4.
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(5f, 1.599f)]
    public void Fit_to_screen_starts_at_the_larger_ratio_capped_and_steps_down_until_it_fits_strictly(float maxScaling, float expected)
    {
        // The 10 by 5 board could grow 2 times by width and 1.6 times by height. With a cap of 5
        // the search starts at 2 and goes down; at 1.6 the height is exactly 8, which is not
        // strictly inside, so it ends near 1.599. With a cap of 1 it starts at 1, which already
        // fits.
        var (host, _) = Scene(2000, 800, orthographicSize: 4);
        var o = host.World.CreateObject("Board");
        o.Add(new BoxCollider2D { Size = new Vector2(10, 5) });
        var fit = o.Add(new FitToScreen { maxScaling = maxScaling });
        host.RunFrame();
        Assert.Equal(expected, o.Transform.LocalScale.X, 0.0011f);
        Assert.True(o.Transform.LocalScale.X * 5 < 8 && o.Transform.LocalScale.X * 10 < 20);
        Assert.Equal(1f, o.Transform.LocalScale.Z);
        Assert.Equal((2000f, 800f), (fit.lastScreenWidth, fit.lastScreenHeight));
    }

    [Fact]
    public void The_fit_bounds_child_is_measured_before_the_own_collider_and_no_collider_keeps_the_cap()
    {
        var (host, _) = Scene(2000, 800, orthographicSize: 4);
        var measured = host.World.CreateObject("Board");
        // A decoy: measured by this 1 by 1 collider, the board would fit even at the cap and end
        // at 5. Reaching 1.599 shows that the 10 by 5 child was used.
        measured.Add(new BoxCollider2D { Size = new Vector2(1, 1) });
        host.World.CreateObject("FitBounds", measured).Add(new BoxCollider2D { Size = new Vector2(10, 5) });
        measured.Add(new FitToScreen { maxScaling = 5f });
        var bare = host.World.CreateObject("Bare");
        bare.Add(new FitToScreen { maxScaling = 3f });
        host.RunFrame();
        Assert.Equal(1.599f, measured.Transform.LocalScale.X, 0.0011f);
        // With nothing to measure there is no size to test against the screen, so the scale stays
        // at the cap.
        Assert.Equal(3f, bare.Transform.LocalScale.X);
    }

    [Fact]
    public void Fit_width_starts_just_above_the_exact_fit_and_ignores_height_changes()
    {
        var (host, _) = Scene(2000, 800, orthographicSize: 4);
        var o = host.World.CreateObject("Strip");
        o.Add(new BoxCollider2D { Size = new Vector2(10, 1) });
        var fit = o.Add(new FitWidthToScreen { maxScaling = 5f });
        host.RunFrame();
        // The exact fit is 20 / 10 = 2, which would touch both edges. The scale has to end just
        // below it.
        Assert.Equal(1.999f, o.Transform.LocalScale.X, 0.0011f);
        Assert.True(o.Transform.LocalScale.X * 10 < 20);

        // Resetting the scale by hand makes a new layout visible. At height 1000 the visible width
        // drops to 16 units, so a fit that reacted to height would give about 1.599 instead of
        // leaving 1.
        o.Transform.LocalScale = Vector3.One;
        host.Platform.HeadlessScreen.Height = 1000;
        host.RunFrame();
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        host.Platform.HeadlessScreen.Width = 2500;          // visible width 8 × 2.5 = 20 again at height 1000
        host.RunFrame();
        Assert.Equal(1.999f, o.Transform.LocalScale.X, 0.0011f);
        Assert.Equal(2500f, fit.lastScreenWidth);
    }

    [Fact]
    public void Fit_to_screen_lays_out_again_when_the_window_is_resized()
    {
        var (host, _) = Scene(2000, 800, orthographicSize: 4);
        var o = host.World.CreateObject("Board");
        o.Add(new BoxCollider2D { Size = new Vector2(10, 5) });
        o.Add(new FitToScreen { maxScaling = 5f });
        host.RunFrame();
        host.Platform.HeadlessScreen.Width = 1000;            // visible area now 10 × 8
        host.RunFrame();
        // Width is now the tighter side: 10 units for a board 10 units wide, so the scale must
        // fall just below 1, although the height would allow 1.6.
        Assert.Equal(0.999f, o.Transform.LocalScale.X, 0.0011f);
    }

    [Theory]
    [InlineData(1780, 1000, true)]
    [InlineData(1330, 1000, false)]
    public void The_pillar_box_shows_its_panel_at_or_above_the_target_aspect(int width, int height, bool shown)
    {
        // The two windows have aspects of 1.78 and 1.33, on either side of the 1.5 target.
        var (host, _) = Scene(width, height);
        var box = host.World.CreateObject("PillarBox");
        host.World.CreateObject("Fitter", box).Add(new AspectRatioFitter { aspectRatio = 1.5f });
        var panel = host.World.CreateObject("Bars");
        // Starts in the opposite state, so the component has to switch the panel in both cases.
        panel.SetActive(!shown);
        box.Add(new PillarBox { panel = panel });
        host.RunFrame();
        Assert.Equal(shown, panel.ActiveSelf);
        // The target comes from the fitter on the child object, since the test never sets it on
        // the pillar box.
        Assert.Equal(1.5f, box.GetComponent<PillarBox>()!.targetAspectRatio);
    }

    [Fact]
    public void Resizing_the_window_raises_the_resolution_change_once_and_decides_landscape()
    {
        ResetCanvasHelpers();
        var (host, _) = Scene(1400, 1000);
        var raised = 0;
        void Count() => raised++;
        // The event is static, so the handler is removed in the finally block. Left in place after
        // a failed assertion, it would keep being called by later tests.
        CanvasHelper.onResolutionChange += Count;
        try
        {
            var canvas = host.World.CreateObject("Canvas");
            canvas.Add(new Canvas());
            canvas.Add(new CanvasScaler { ReferenceResolution = new Vector2(800, 480) });
            canvas.AddComponent<CanvasHelper>();
            host.RunFrame();
            // The scaler's own 800 by 480 is replaced by the wanted resolution that the reset put
            // in place.
            Assert.Equal(new Vector2(1024, 600), canvas.GetComponent<CanvasScaler>()!.ReferenceResolution);
            host.RunFrame();
            // Recording the starting size must not count as a change, nor may a frame with an
            // unchanged window.
            Assert.Equal(0, raised);
            host.Platform.HeadlessScreen.Width = 800;
            // Running more than one frame after the resize shows that the event is raised for the
            // change and not repeated while the new size lasts.
            host.RunFrames(3);
            Assert.Equal(1, raised);
            Assert.False(CanvasHelper.isLandscape);
            Assert.Equal(new Vector2(800, 1000), CanvasHelper.lastResolution);
        }
        finally
        {
            CanvasHelper.onResolutionChange -= Count;
            ResetCanvasHelpers();
        }
    }

    [Fact]
    public void The_safe_area_child_is_anchored_to_the_safe_area_and_reported_by_size()
    {
        ResetCanvasHelpers();
        var (host, _) = Scene(1400, 1000);
        var canvas = host.World.CreateObject("Canvas");
        canvas.Add(new Canvas());
        var safe = host.World.CreateObject("SafeArea", canvas).AddComponent<RectTransform>();
        // Anchors away from the corner make the test depend on the helper rewriting them. The zero
        // size delta makes the child's size follow from its anchors alone.
        safe.AnchorMin = new Vector2(0.2f, 0.2f);
        safe.SizeDelta = Vector2.Zero;
        canvas.AddComponent<CanvasHelper>();
        host.RunFrame();
        Assert.Equal((Vector2.Zero, Vector2.One), (safe.AnchorMin, safe.AnchorMax));   // a window's safe area is all of it
        Assert.Equal(new Vector2(1400, 1000), CanvasHelper.SafeAreaSize());
        Assert.Equal(new Vector2(1400, 1000), CanvasHelper.CanvasSize());
        CanvasHelper.SetAllReferenceResolutions(new Vector2(1280, 720));
        Assert.Equal(new Vector2(1280, 720), CanvasHelper.GetReferenceResolution());
        ResetCanvasHelpers();
    }

    /// <summary>
    /// Puts the shared canvas state back to known values. Clearing the list drops helpers that
    /// belong to an earlier host, and clearing the initialised flag makes the next first frame take
    /// its own window as the starting size.
    /// </summary>
    private static void ResetCanvasHelpers()
    {
        CanvasHelper.helpers.Clear();
        CanvasHelper.screenChangeVarsInitialized = false;
        CanvasHelper.isLandscape = false;
        CanvasHelper.wantedReferenceResolution = new Vector2(1024, 600);
        CanvasHelper.wantedCanvasCamera = null;
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.25f)]
    public void Setting_a_size_keeps_the_pivot_point_in_place(float pivotX, float pivotY)
    {
        var (host, _) = Scene(1400, 1000);
        var canvas = host.World.CreateObject("Canvas");
        canvas.Add(new Canvas { });
        var rect = host.World.CreateObject("Panel", canvas).Add(new RectTransform
        {
            Pivot = new Vector2(pivotX, pivotY),
            SizeDelta = new Vector2(100, 40),
            AnchoredPosition = new Vector2(30, -20),
        });
        // Rect holds the corner in X and Y and the size in Z and W, so the pivot is the corner
        // plus that fraction of the size. It is a local function because it must be read again
        // after the resize.
        Vector2 PivotPoint() => new(rect.Rect.X + rect.Rect.Z * pivotX, rect.Rect.Y + rect.Rect.W * pivotY);
        var before = PivotPoint();
        // The panel grows by 60 units across. With pivot 0 all of it goes to the right, with pivot
        // 1 all to the left, and with 0.5 it is split evenly, so the corner has to move by a
        // different amount in each case.
        rect.SetSize(new Vector2(160, 90));
        Assert.Equal(new Vector2(160, 90), rect.Size);
        Assert.True(Vector2.Distance(before, PivotPoint()) < 1e-3f);
    }

    [Fact]
    public void The_top_bar_shows_a_three_digit_score_and_minutes_and_seconds()
    {
        var (host, _) = Scene(1400, 1000);
        var world = host.World;
        var bar = world.CreateObject("TopBar");
        bar.Add(new BoxCollider2D { Size = new Vector2(14, 1) });
        var score = world.CreateObject("ScoreStat", bar);
        score.Add(new BoxCollider2D { Size = new Vector2(2, 1) });
        var scoreText = world.CreateObject("ScoreStatText", score).AddComponent<TextMesh>();
        var time = world.CreateObject("Time").AddComponent<TextMesh>();
        var keypad = world.CreateObject("KeypadButtons");
        var topBar = world.CreateObject("Layout").Add(new TopBar { timeTextMesh = time });
        host.RunFrame();
        // The text is already padded to three digits before a score has been set.
        Assert.Equal("000", scoreText.Text);
        topBar.SetScore(7);
        topBar.SetTime(125.9f);
        // 125.9 seconds is 2 minutes and 5 whole seconds: the fraction is dropped, not rounded up.
        Assert.Equal(("007", "02:05"), (scoreText.Text, time.Text));
        // A new score flashes green at once, and a tween on the text object then brings it back to
        // white, which must be finished 0.9 seconds later.
        Assert.Equal(Color.Green, scoreText.Color);
        Assert.True(world.Tweens.IsTweening(scoreText.SceneObject));
        host.RunSeconds(0.9f);
        Assert.Equal(Color.White, scoreText.Color);
        // Score on the right edge (7 units from the centre), keypad in the bottom-right corner.
        Assert.Equal(7f - 1f, score.Transform.LocalPosition.X, 0.001f);
        // Half the visible height is 5 and the aspect is 1.4, so the bottom-right corner lies at
        // (7, -5). The score box above is 2 units wide, so its centre sits 1 unit inside the edge.
        Assert.Equal(new Vector3(7, -5, 0), keypad.Transform.Position);
        Assert.Equal(5f - 0.4f - TopBar.BarDrop, bar.Transform.Position.Y, 0.001f);
    }

    [Fact]
    public void Moving_inside_bounds_wraps_round_once_the_object_has_left_completely()
    {
        var host = new HeadlessHost(frameSeconds: 0.02f);
        var world = host.World;
        var bounds = world.CreateObject("GameBgrBounds");
        bounds.Add(new BoxCollider2D { Size = new Vector2(10, 4) });
        var cloud = world.CreateObject("Cloud");
        cloud.Add(new SpriteRenderer { Size = new Vector2(2, 1) });
        // The bounds end at x = 5 and the cloud is 2 units wide, so it has left completely once
        // its centre passes 6. It starts one step short of that.
        cloud.Transform.Position = new Vector3(5.9f, 0, 0);
        var mover = cloud.Add(new MoveInsideBounds { speed = new Vector3(0.1f, 0, 0) });
        host.RunFrames(2);                         // one physics step: 6.0, still touching the edge
        Assert.Equal(6f, cloud.Transform.Position.X, 0.001f);
        host.RunFrame();
        // The next step would carry it beyond 6, so it reappears at the opposite limit, where it
        // is still just out of sight.
        Assert.Equal(-6f, cloud.Transform.Position.X, 0.001f);
        // Sideways the limits are the bounds widened by half the cloud's width, 5 + 1. The
        // vertical ones are the bounds' own 2 units either way.
        Assert.Equal((-6f, 6f, -2f, 2f), (mover.minX, mover.maxX, mover.minY, mover.maxY));
    }
}
