using System.Numerics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.UI;

namespace Unbroken.Engine.Hosting;

/// <summary>
/// Builds the frame's draw list: cameras in depth order, each drawing the renderers of its layers sorted
/// by sorting layer, sorting order, depth (farther first) and creation order; then the canvases in
/// sorting order, each in hierarchy order. Reuses its buffers, so a steady frame allocates nothing.
/// Renderers are gathered by walking the hierarchy, skipping inactive subtrees and those whose promised
/// content bounds lie outside the camera's view before they are visited, so a frame costs what it shows.
/// The walk's outcome is kept per camera: while nothing it depends on changed (see
/// <see cref="World.HierarchyVersion"/>, the culling mask, and for each promise met on the way whether it lay
/// outside the view), the next frame takes the same renderers without walking. Each renderer's sort key is
/// computed once per frame; when the visible renderers and their keys are those of the camera's previous
/// frame, last frame's order is reused, so a steady frame costs time linear in the renderers drawn.
/// </summary>
internal sealed class DrawListBuilder
{
    private readonly World world;
    private readonly DrawContext context;
    private readonly List<Camera> cameraOrder = new();
    private readonly Dictionary<Camera, CameraOrder> orders = new();
    private readonly List<Canvas> canvasOrder = new();
    private readonly List<Graphic> graphics = new();
    private DrawList? list;
    private Vector4 view;

    public DrawListBuilder(World world)
    {
        this.world = world;
        context = new DrawContext(world.DrawList);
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
        // The lowest-depth camera supplies the clear colour for the whole frame, whatever its
        // ClearFlags; with no active camera the frame clears to black.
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
        // List.Sort is not stable, so canvases with equal sorting order are separated by creation
        // index to keep their order from changing between frames.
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
        if (!orders.TryGetValue(camera, out var order))
        {
            order = new CameraOrder();
            orders[camera] = order;
            ForgetDestroyedCameras();
        }
        order.Begin();
        view = ViewOf(camera);
        if (order.WalkStands(world.HierarchyVersion, camera.CullingMask, view))
        {
            order.AddWalked(world.SortingLayers);
        }
        else
        {
            order.BeginWalk(world.HierarchyVersion, camera.CullingMask);
            var roots = world.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                CollectRenderers(roots[i], camera, order);
            }
        }
        var sorted = order.Sorted();
        for (var i = 0; i < order.Count; i++)
        {
            // Whether it is on was read with its keys this frame: a switched-off one is not visited again.
            if (order.IsOn(sorted[i].Input))
            {
                sorted[i].Renderer.Emit(context);
            }
        }
    }

    /// <summary>
    /// The camera's view in world units (min x, min y, max x, max y), widened by a few pixels so nothing an
    /// edge could still touch is left out; everywhere for a camera that is not orthographic.
    /// </summary>
    private static Vector4 ViewOf(Camera camera)
    {
        if (!camera.Orthographic)
        {
            return new Vector4(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
        }
        var centre = camera.Transform.Position;
        var halfHeight = MathF.Abs(camera.OrthographicSize);
        var halfWidth = halfHeight * camera.Aspect;
        var margin = 4f * MathF.Abs(camera.WorldUnitsPerPixel);
        return new Vector4(centre.X - halfWidth - margin, centre.Y - halfHeight - margin, centre.X + halfWidth + margin, centre.Y + halfHeight + margin);
    }

    /// <summary>
    /// The renderers the camera draws, depth-first: an inactive subtree, or one whose promised content
    /// bounds lie outside the view, is skipped without visiting what it holds. The order of visits does not
    /// matter: the sort below is total.
    /// </summary>
    private void CollectRenderers(Objects.SceneObject o, Camera camera, CameraOrder order)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        if (o.TryGetWorldContentBounds(out var box))
        {
            var outside = Outside(box, view);
            order.NotePromise(o, outside);
            if (outside)
            {
                return;
            }
        }
        if (camera.DrawsLayer(o.Layer))
        {
            var components = o.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                // Switched-off renderers are remembered too: switching one on or off is no change of the walk.
                if (components[i] is Renderer { IsDestroyed: false, DestroyPending: false, DrawsNothing: false } r)
                {
                    order.AddWalked(r, world.SortingLayers);
                }
            }
        }
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectRenderers(t.GetChild(i).SceneObject, camera, order);
        }
    }

    private static bool Outside(Vector4 box, Vector4 view) => box.Z < view.X || box.X > view.Z || box.W < view.Y || box.Y > view.W;

    private void ForgetDestroyedCameras()
    {
        List<Camera>? gone = null;
        foreach (var camera in orders.Keys)
        {
            if (camera.IsDestroyed)
            {
                (gone ??= new List<Camera>()).Add(camera);
            }
        }
        foreach (var camera in gone ?? Enumerable.Empty<Camera>())
        {
            orders.Remove(camera);
        }
    }

    /// <summary>What one renderer sorts by, taken once per frame.</summary>
    private struct SortEntry
    {
        public Renderer Renderer;
        public int Layer;
        public int Order;
        public float Depth;
        public long Creation;
        // Position in the frame's input, so renderers on one object keep their list order.
        public int Input;
        // Switched on this frame; no sort key, so only the input's entry is current.
        public bool On;

        /// <summary>
        /// Input is left out because entries are compared at equal indexes, where it matches
        /// anyway. Depth uses Equals since NaN == NaN is false and would force a sort every frame.
        /// </summary>
        public readonly bool SameAs(in SortEntry other) =>
            ReferenceEquals(Renderer, other.Renderer) && Layer == other.Layer && Order == other.Order
            && Depth.Equals(other.Depth) && Creation == other.Creation;
    }

    // A cached delegate: sorting a span with a struct comparer boxes it and wraps it in a fresh delegate on
    // every sort, and the order is rebuilt whenever something appears, hides or changes depth.
    private static readonly Comparison<SortEntry> EntryOrder = CompareEntries;

    private static int CompareEntries(SortEntry a, SortEntry b)
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        // Farther (larger z) first.
        c = b.Depth.CompareTo(a.Depth);
        if (c != 0) return c;
        c = a.Creation.CompareTo(b.Creation);
        return c != 0 ? c : a.Input.CompareTo(b.Input);
    }

    /// <summary>
    /// One camera's visible renderers: this frame's in list order, and the sorted order last built; and the
    /// outcome of the last walk: the renderers it met in order, and each promise it met with its verdict.
    /// </summary>
    private sealed class CameraOrder
    {
        private Renderer[] walked = Array.Empty<Renderer>();
        private int walkedCount;
        private (Objects.SceneObject Owner, bool Outside)[] promises = Array.Empty<(Objects.SceneObject, bool)>();
        private int promiseCount;
        private long walkVersion = -1;
        private int walkMask;
        private SortEntry[] input = Array.Empty<SortEntry>();
        private SortEntry[] previousInput = Array.Empty<SortEntry>();
        private SortEntry[] sorted = Array.Empty<SortEntry>();
        private int previousCount = -1;
        private int sortedCount;

        public int Count { get; private set; }

        public bool IsOn(int inputIndex) => input[inputIndex].On;

        public void Begin()
        {
            (input, previousInput) = (previousInput, input);
            Count = 0;
        }

        /// <summary>
        /// True when a walk now would meet the renderers the last one met: nothing in the hierarchy changed,
        /// the camera draws the same layers, and every promise met lies on the same side of the view's edge.
        /// </summary>
        public bool WalkStands(long version, int cullingMask, Vector4 view)
        {
            if (version != walkVersion || cullingMask != walkMask)
            {
                return false;
            }
            for (var i = 0; i < promiseCount; i++)
            {
                var (owner, outside) = promises[i];
                if (!owner.TryGetWorldContentBounds(out var box) || Outside(box, view) != outside)
                {
                    return false;
                }
            }
            return true;
        }

        public void BeginWalk(long version, int cullingMask)
        {
            // Released slots must not keep destroyed renderers and objects alive.
            Array.Clear(walked, 0, walkedCount);
            Array.Clear(promises, 0, promiseCount);
            walkedCount = 0;
            promiseCount = 0;
            walkVersion = version;
            walkMask = cullingMask;
        }

        public void NotePromise(Objects.SceneObject owner, bool outside)
        {
            if (promiseCount == promises.Length)
            {
                Array.Resize(ref promises, Math.Max(16, promises.Length * 2));
            }
            promises[promiseCount++] = (owner, outside);
        }

        /// <summary>
        /// A renderer the walk met, remembered for the next frame. Switched-off ones are sorted too and passed
        /// over when drawing: one switched on or off then changes neither the walk nor the order.
        /// </summary>
        public void AddWalked(Renderer r, SortingLayers layers)
        {
            if (walkedCount == walked.Length)
            {
                Array.Resize(ref walked, Math.Max(64, walked.Length * 2));
            }
            walked[walkedCount++] = r;
            r.ResolveSortingLayer(layers);
            Add(r);
        }

        /// <summary>The renderers the last walk met, with their sorting layers looked up again.</summary>
        public void AddWalked(SortingLayers layers)
        {
            for (var i = 0; i < walkedCount; i++)
            {
                var r = walked[i];
                r.ResolveSortingLayer(layers);
                Add(r);
            }
        }

        private void Add(Renderer r)
        {
            if (Count == input.Length)
            {
                Array.Resize(ref input, Math.Max(64, input.Length * 2));
            }
            input[Count] = new SortEntry
            {
                Renderer = r,
                Layer = r.SortingLayerValue,
                Order = r.SortingOrder,
                Depth = r.Transform.Position.Z,
                Creation = r.CreationIndex,
                Input = Count,
                On = r.Enabled,
            };
            Count++;
        }

        /// <summary>
        /// This frame's renderers in drawing order: last frame's order when nothing it sorts by changed; when
        /// the renderers are the same and only some keys changed, last frame's without the changed entries,
        /// merged with those sorted alone; else sorted anew.
        /// </summary>
        public SortEntry[] Sorted()
        {
            switch (CompareWithPrevious())
            {
                case Difference.None:
                    break;
                case Difference.Keys:
                    MergeChanged();
                    break;
                default:
                    SortAll();
                    break;
            }
            // Released slots must not keep destroyed renderers alive; only the last frame's were filled.
            Array.Clear(previousInput, 0, Math.Max(0, previousCount));
            previousCount = Count;
            return sorted;
        }

        // Beyond this share of changed keys (one in MergeShare) a full sort costs no more than a merge.
        private const int MergeShare = 8;

        private enum Difference
        {
            None,
            Keys,
            Renderers,
        }

        // The input positions whose keys changed since last frame, those entries sorted, and a mark per input position.
        private readonly List<int> changed = new();
        private SortEntry[] moved = Array.Empty<SortEntry>();
        private bool[] changedInput = Array.Empty<bool>();

        private Difference CompareWithPrevious()
        {
            changed.Clear();
            if (Count != previousCount || Count != sortedCount)
            {
                return Difference.Renderers;
            }
            for (var i = 0; i < Count; i++)
            {
                if (input[i].SameAs(previousInput[i]))
                {
                    continue;
                }
                if (!ReferenceEquals(input[i].Renderer, previousInput[i].Renderer) || changed.Count > Count / MergeShare)
                {
                    return Difference.Renderers;
                }
                changed.Add(i);
            }
            return changed.Count == 0 ? Difference.None : Difference.Keys;
        }

        private void SortAll()
        {
            if (sorted.Length < Count)
            {
                sorted = new SortEntry[input.Length];
            }
            Array.Copy(input, sorted, Count);
            sorted.AsSpan(0, Count).Sort(EntryOrder);
            // Only the slots the last build filled can hold anything past the new count.
            Array.Clear(sorted, Count, Math.Max(0, sortedCount - Count));
            sortedCount = Count;
        }

        /// <summary>
        /// Takes the changed entries out of last frame's order (what remains is still sorted), sorts them by
        /// their new keys, and merges the two from the back, in place: time linear in the renderers.
        /// </summary>
        private void MergeChanged()
        {
            if (changedInput.Length < Count)
            {
                changedInput = new bool[input.Length];
            }
            if (moved.Length < changed.Count)
            {
                moved = new SortEntry[Math.Max(changed.Count, 2 * moved.Length)];
            }
            for (var i = 0; i < changed.Count; i++)
            {
                changedInput[changed[i]] = true;
                moved[i] = input[changed[i]];
            }
            var movedCount = changed.Count;
            moved.AsSpan(0, movedCount).Sort(EntryOrder);
            var kept = 0;
            for (var i = 0; i < Count; i++)
            {
                if (!changedInput[sorted[i].Input])
                {
                    sorted[kept++] = sorted[i];
                }
            }
            int from = kept - 1, next = movedCount - 1, to = Count - 1;
            while (next >= 0)
            {
                sorted[to--] = from >= 0 && CompareEntries(sorted[from], moved[next]) > 0 ? sorted[from--] : moved[next--];
            }
            for (var i = 0; i < changed.Count; i++)
            {
                changedInput[changed[i]] = false;
            }
            Array.Clear(moved, 0, movedCount);
        }
    }

    private void DrawCanvas(Canvas canvas)
    {
        var factor = canvas.ScaleFactor;
        // CollectGraphics only appends, so the shared buffer has to be emptied before each canvas.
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

    /// <summary>Called on an active canvas object; below it, each object's own flag decides.</summary>
    private void CollectGraphics(Objects.SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        var components = o.ComponentList;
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
