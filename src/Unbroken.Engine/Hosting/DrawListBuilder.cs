using System.Numerics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.UI;

namespace Unbroken.Engine.Hosting;

/// <summary>
/// Builds the frame's draw list: cameras in depth order, each drawing the renderers of its layers sorted
/// by sorting layer, sorting order, depth (farther first) and creation order; then the canvases in
/// sorting order, each in hierarchy order. Reuses its buffers, so a steady frame allocates nothing.
/// </summary>
internal sealed class DrawListBuilder
{
    private readonly World world;
    private readonly DrawContext context;
    private readonly List<Camera> cameraOrder = new();
    private readonly List<Renderer> visible = new();
    private readonly List<Canvas> canvasOrder = new();
    private readonly List<Graphic> graphics = new();
    private readonly Comparison<Renderer> rendererOrder;
    private DrawList? list;

    public DrawListBuilder(World world)
    {
        this.world = world;
        context = new DrawContext(world.DrawList);
        rendererOrder = static (a, b) =>
        {
            var c = a.SortingLayerValue.CompareTo(b.SortingLayerValue);
            if (c != 0) return c;
            c = a.SortingOrder.CompareTo(b.SortingOrder);
            if (c != 0) return c;
            c = b.Transform.Position.Z.CompareTo(a.Transform.Position.Z);
            if (c != 0) return c;
            return a.SceneObject.CreationIndex.CompareTo(b.SceneObject.CreationIndex);
        };
    }

    public void Build(DrawList target)
    {
        list = target;
        target.Clear();
        var screen = world.Platform.Screen;
        cameraOrder.Clear();
        foreach (var c in world.Cameras)
        {
            if (c.IsActiveAndEnabled)
            {
                cameraOrder.Add(c);
            }
        }
        cameraOrder.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        target.ClearColor = cameraOrder.Count > 0 ? cameraOrder[0].BackgroundColor : Color.Black;
        CollectCanvases();
        foreach (var canvas in canvasOrder)
        {
            if (canvas.DrawBehindWorld)
            {
                DrawCanvas(canvas);
            }
        }
        for (var i = 0; i < cameraOrder.Count; i++)
        {
            DrawCamera(cameraOrder[i], screen.Height, i == 0);
        }
        foreach (var canvas in canvasOrder)
        {
            if (!canvas.DrawBehindWorld)
            {
                DrawCanvas(canvas);
            }
        }
    }

    private void CollectCanvases()
    {
        canvasOrder.Clear();
        foreach (var c in world.Canvases)
        {
            if (c.IsActiveAndEnabled && c.SceneObject.GetComponentInParent<Canvas>() == c)
            {
                canvasOrder.Add(c);
            }
        }
        canvasOrder.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.SceneObject.CreationIndex.CompareTo(b.SceneObject.CreationIndex));
    }

    private void DrawCamera(Camera camera, int screenHeight, bool first)
    {
        var pixel = camera.PixelRect;
        var clip = new Vector4(pixel.X, screenHeight - (pixel.Y + pixel.W), pixel.Z, pixel.W);
        context.Camera = camera;
        context.PixelsPerUnit = pixel.W / (2f * camera.OrthographicSize);
        context.Clip = clip;
        if (camera.ClearFlags == CameraClearFlags.SolidColor && !first)
        {
            list!.Add(new DrawCommand
            {
                Kind = DrawKind.RoundedRect,
                Color = camera.BackgroundColor,
                Color2 = camera.BackgroundColor,
                Position = new Vector2(clip.X + clip.Z / 2, clip.Y + clip.W / 2),
                Size = new Vector2(clip.Z, clip.W),
                Clip = clip,
                FillAmount = 1f,
                SortingLayer = int.MinValue,
            });
        }
        visible.Clear();
        foreach (var r in world.Renderers)
        {
            if (r.IsActiveAndEnabled && !r.DestroyPending && camera.DrawsLayer(r.SceneObject.Layer))
            {
                r.SortingLayerValue = world.SortingLayers.ValueOf(r.SortingLayerName);
                visible.Add(r);
            }
        }
        visible.Sort(rendererOrder);
        foreach (var r in visible)
        {
            r.Emit(context);
        }
    }

    private void DrawCanvas(Canvas canvas)
    {
        var factor = canvas.ScaleFactor;
        graphics.Clear();
        CollectGraphics(canvas.SceneObject);
        foreach (var g in graphics)
        {
            if (g.RectTransform is { } rect)
            {
                g.EmitUI(list!, rect.PlatformPixelRect, factor);
            }
        }
    }

    private void CollectGraphics(Objects.SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, IsDestroyed: false } g)
            {
                graphics.Add(g);
            }
        }
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectGraphics(t.GetChild(i).SceneObject);
        }
    }
}
