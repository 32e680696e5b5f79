using System.Numerics;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Platform;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Scenes;
using Unbroken.Engine.Scheduling;
using Unbroken.Engine.Storage;
using Unbroken.Engine.Time;
using Unbroken.Engine.Tweening;
using Unbroken.Engine.UI;

namespace Unbroken.Engine.Hosting;

/// <summary>
/// Owns every scene object and runs the frame. One frame, in this order (<see cref="RunFrame"/>):
/// <list type="number">
/// <item>clocks advance; input is polled; focus changes and close requests are delivered; audio sources advance;</item>
/// <item>creation hooks of objects made since the last commit (OnCreate, then OnEnable);</item>
/// <item>first-frame hooks (OnStart) of components enabled and active for the first time;</item>
/// <item>pointer events on interface elements, else on colliders under the pointer (main camera);</item>
/// <item>per-frame hooks (OnUpdate);</item>
/// <item>deferred calls that are due;</item>
/// <item>waiting routines whose wait is over;</item>
/// <item>tweens;</item>
/// <item>late hooks (OnLateUpdate);</item>
/// <item>the immediate-mode interface pass (OnGui);</item>
/// <item>physics steps due (OnFixedUpdate, one per 0.02 s of game time, at most 5 per frame), each followed by
/// the 2-D trigger contacts that began or ended (OnTriggerEnter2D, OnTriggerExit2D);</item>
/// <item>destruction asked for during the frame (OnDisable, OnDestroy);</item>
/// <item>scene switch (a load asked for during the frame, or a background load ready to activate);</item>
/// <item>the draw list is built.</item>
/// </list>
/// Hooks, deferred calls and routines run only for components whose object is not being destroyed. Each runs
/// as the reader of input, so the modal stack of <see cref="InputState"/> decides what it reads.
/// </summary>
public sealed class World
{
    [ThreadStatic]
    private static World? current;

    private readonly List<SceneObject> roots = new();
    private readonly List<SceneObject> allObjects = new();
    private readonly List<Component> pendingCreate = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> fixedUpdaters = new();
    private readonly List<Component> guiUsers = new();
    private readonly List<Component> created = new();
    // Per-frame hook passes reuse these; hooks may change structure, which uses fresh lists instead.
    private readonly List<Component> hookBuffer = new();
    private readonly List<Component> startBuffer = new();
    // Showing and hiding objects happens while scrolling and animating; the lists it collects into are reused.
    // A stack of them, since an enable or disable hook may show or hide another object in turn.
    private readonly Stack<List<Component>> componentLists = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<Renderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Canvas> canvases = new();
    private readonly DrawListBuilder drawListBuilder;
    private readonly PointerDispatcher pointer;
    private readonly TriggerContacts2D triggerContacts = new();
    private readonly Action<Collider2D, Collider2D> deliverTriggerEnter;
    private readonly Action<Collider2D, Collider2D> deliverTriggerExit;
    private long creationCounter;
    // Destroyed components and objects stay in the lists until the end of the destruction pass, which then
    // drops them all in one sweep per list: removing them one by one made an unload quadratic.
    private bool sweepPending;
    private static readonly Predicate<Component> IsGone = static c => c.IsDestroyed;
    private double fixedAccumulator;
    private bool lastFocus = true;

    public World(IPlatform platform, PreferenceStore preferences)
    {
        Platform = platform;
        Prefs = preferences;
        Time = new GameTime(platform.Clock);
        Scheduler = new Scheduler(Time);
        Routines = new RoutineRunner(Time);
        Messages = new MessageBus(() => allObjects);
        Scenes = new SceneManager(this);
        Tweens = new TweenManager(Time);
        Audio = new AudioSystem(platform.Audio);
        Physics2D = new Physics2D(SortingLayers, roots);
        drawListBuilder = new DrawListBuilder(this);
        pointer = new PointerDispatcher(this);
        Scheduler.Input = Input;
        Routines.Input = Input;
        deliverTriggerEnter = (self, other) => SendToObject(self, other, entered: true);
        deliverTriggerExit = (self, other) => SendToObject(self, other, entered: false);
        current = this;
    }

    /// <summary>The world most recently created on this thread: what class-wide game code reaches.</summary>
    public static World Current => current ?? throw new InvalidOperationException("no world has been created on this thread");

    public static World? CurrentOrNull => current;

    public IPlatform Platform { get; }
    public PreferenceStore Prefs { get; }
    public GameTime Time { get; }
    public InputState Input { get; } = new();
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public MessageBus Messages { get; }
    public SceneManager Scenes { get; }
    public TemplateCatalog Templates { get; } = new();
    public TweenManager Tweens { get; }
    public AudioSystem Audio { get; }
    public Physics2D Physics2D { get; }
    public Physics3D Physics { get; } = new();
    public SortingLayers SortingLayers { get; } = new();
    public DrawList DrawList { get; } = new();
    public ImmediateGui Gui { get; } = new();

    /// <summary>
    /// Window pixels kept free at the top and bottom edges for something drawn outside the scene (an ad
    /// banner): cameras and overlay canvases lay out inside <see cref="ContentPixelRect"/>, so the scene
    /// makes room instead of being covered. Zero unless set.
    /// </summary>
    public float ReservedTopPixels { get; set; }

    public float ReservedBottomPixels { get; set; }

    /// <summary>The screen (bottom-left origin, pixels) less the reserved strips: what scenes lay out in.</summary>
    public Vector4 ContentPixelRect
    {
        get
        {
            var screen = Platform.Screen;
            float width = Math.Max(1, screen.Width), height = Math.Max(1, screen.Height);
            var bottom = Math.Clamp(ReservedBottomPixels, 0f, height * 0.5f);
            var top = Math.Clamp(ReservedTopPixels, 0f, height * 0.5f);
            return new Vector4(0, bottom, width, Math.Max(1f, height - bottom - top));
        }
    }

    /// <summary>True between the start and the end of <see cref="RunFrame"/>.</summary>
    public bool IsInFrame { get; private set; }

    public bool QuitRequested => Platform.Services.QuitRequested;

    public int TargetFrameRate => Time.TargetFrameRate;

    public IReadOnlyList<SceneObject> Roots => roots;

    internal long NextCreationIndex() => creationCounter++;

    /// <summary>
    /// Changes with anything that decides which objects and renderers a walk of the hierarchy meets: objects
    /// made, destroyed, (de)activated, moved to another parent or sibling place, their layer or promised
    /// bounds set; components added, removed, destroyed; a renderer turning blank or not. Not with moves,
    /// which only matter to a walk through promised bounds, checked again each time, nor with components
    /// switched on or off, which a walk's user checks each time (a line's core lights with every move).
    /// </summary>
    internal long HierarchyVersion { get; private set; }

    internal void NoteHierarchyChange() => HierarchyVersion++;

    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    internal void AddRoot(SceneObject o)
    {
        roots.Add(o);
        NoteHierarchyChange();
    }

    internal void RemoveRoot(SceneObject o)
    {
        roots.Remove(o);
        NoteHierarchyChange();
    }

    // Objects.

    /// <summary>Makes an object (active, at the origin). Its components' creation hooks run at the next commit.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        allObjects.Add(o);
        AddRoot(o);
        if (parent is not null)
        {
            o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }
        return o;
    }

    /// <summary>Copies a template at a position; its creation hooks run now when it is active.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion? rotation = null)
    {
        var o = template.Build(this);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        CommitCreations();
        return o;
    }

    public SceneObject? Instantiate(string templateName, Vector3 position, Quaternion? rotation = null)
    {
        var template = Templates.Find(templateName);
        if (template is null)
        {
            Log.Error($"World::Instantiate no template named '{templateName}'");
            return null;
        }
        return Instantiate(template, position, rotation);
    }

    public void Destroy(SceneObject target)
    {
        if (target.IsDestroyed)
        {
            Log.Warning($"World::Destroy '{target.Name}' is already destroyed");
            return;
        }
        if (target.IsDestroyPending)
        {
            Log.Warning($"World::Destroy '{target.Name}' is already being destroyed");
            return;
        }
        MarkPending(target);
        destroyQueue.Add(target);
    }

    public void Destroy(Component target)
    {
        if (target.IsDestroyed)
        {
            Log.Warning($"World::Destroy {target} is already destroyed");
            return;
        }
        if (target.DestroyPending)
        {
            Log.Warning($"World::Destroy {target} is already being destroyed");
            return;
        }
        target.DestroyPending = true;
        componentDestroyQueue.Add(target);
    }

    private static void MarkPending(SceneObject o)
    {
        o.IsDestroyPending = true;
        foreach (var c in o.Components)
        {
            c.DestroyPending = true;
        }
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            MarkPending(t.GetChild(i).SceneObject);
        }
    }

    // Lookups. "Active" means active in the hierarchy; hierarchy order is roots in creation order, depth-first.

    /// <summary>
    /// The first active object of that name, looking at the roots before any descendant: screens find
    /// their root controller from each of thousands of buttons, and a depth-first walk would visit every
    /// object of the scene for each of them.
    /// </summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in roots)
        {
            if (root.Name == name && root.ActiveInHierarchy)
            {
                return root;
            }
        }
        foreach (var root in roots)
        {
            if (root.ActiveInHierarchy && root.FindInDescendants(name, includeInactive: false) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in HierarchyOrder())
        {
            if (o.Tag == tag && o.ActiveInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        foreach (var o in HierarchyOrder())
        {
            if (o.Tag == tag && o.ActiveInHierarchy)
            {
                result.Add(o);
            }
        }
        return result;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
        {
            if (root.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var root in roots)
        {
            result.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        }
        return result;
    }

    public IEnumerable<SceneObject> HierarchyOrder()
    {
        var stack = new Stack<Transform>();
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            stack.Push(roots[i].Transform);
        }
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.SceneObject;
            for (var i = t.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(t.GetChild(i));
            }
        }
    }

    /// <summary>The topmost thing under a screen point (bottom-left origin): what a press there reaches.</summary>
    public PointerPick PickAt(System.Numerics.Vector2 screenPoint) => pointer.Pick(screenPoint);

    /// <summary>The first enabled camera on an active object tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
            {
                if (c.IsActiveAndEnabled && c.SceneObject.Tag == "MainCamera")
                {
                    return c;
                }
            }
            return null;
        }
    }

    // Concrete lists: the draw list walks them every frame, and interface enumeration would allocate.
    internal List<Camera> Cameras => cameras;
    internal List<Renderer> Renderers => renderers;
    internal List<Canvas> Canvases => canvases;

    // Lifecycle plumbing.

    internal void OnComponentAdded(Component c)
    {
        NoteHierarchyChange();
        pendingCreate.Add(c);
        switch (c)
        {
            case Renderer r:
                renderers.Add(r);
                break;
            case Camera cam:
                cameras.Add(cam);
                break;
            case Canvas canvas:
                canvases.Add(canvas);
                break;
            case Collider2D collider:
                Physics2D.Add(collider);
                break;
            case BoxCollider box:
                Physics.Add(box);
                break;
            case AudioSource source:
                Audio.Add(source);
                break;
        }
    }

    /// <summary>Runs the creation hooks of everything made since the last commit (and of what those hooks make).</summary>
    public void CommitCreations()
    {
        while (pendingCreate.Count > 0)
        {
            var batch = pendingCreate.ToArray();
            pendingCreate.Clear();
            foreach (var c in batch)
            {
                c.SceneObject.Committed = true;
            }
            foreach (var c in batch)
            {
                if (!c.IsDestroyed && !c.Created && c.SceneObject.ActiveInHierarchy)
                {
                    Create(c);
                }
            }
            foreach (var c in batch)
            {
                DeliverEnable(c);
            }
        }
    }

    private void Create(Component c)
    {
        c.Created = true;
        created.Add(c);
        var hooks = HookMask.Of(c.GetType());
        if (hooks.HasFlag(HookMask.Hooks.Update))
        {
            updaters.Add(c);
        }
        if (hooks.HasFlag(HookMask.Hooks.LateUpdate))
        {
            lateUpdaters.Add(c);
        }
        if (hooks.HasFlag(HookMask.Hooks.FixedUpdate))
        {
            fixedUpdaters.Add(c);
        }
        if (hooks.HasFlag(HookMask.Hooks.Gui))
        {
            guiUsers.Add(c);
        }
        pendingStart.Add(c);
        Guard(c, nameof(Component.OnCreate), static x => x.OnCreate());
    }

    private void DeliverEnable(Component c)
    {
        if (c.StartParked && Runnable(c))
        {
            c.StartParked = false;
            pendingStart.Add(c);
        }
        if (c.Created && !c.EnableDelivered && c.IsActiveAndEnabled && !c.DestroyPending)
        {
            c.EnableDelivered = true;
            Guard(c, nameof(Component.OnEnable), static x => x.OnEnable());
        }
    }

    private void DeliverDisable(Component c)
    {
        if (c.EnableDelivered)
        {
            c.EnableDelivered = false;
            Guard(c, nameof(Component.OnDisable), static x => x.OnDisable());
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.SceneObject.Committed)
        {
            return;
        }
        if (c.IsActiveAndEnabled)
        {
            DeliverEnable(c);
        }
        else
        {
            DeliverDisable(c);
        }
    }

    internal void OnHierarchyActivityChanged(SceneObject o, bool wasActive)
    {
        // Not gated on o.Committed: an object without components of its own (a grouping parent) is never
        // committed, yet its children are; each component below is checked instead.
        var isActive = o.ActiveInHierarchy;
        if (isActive == wasActive)
        {
            return;
        }
        var list = RentComponentList();
        try
        {
            if (isActive)
            {
                CollectComponents(o, list, onlyActive: true);
                foreach (var c in list)
                {
                    if (!c.Created && !c.DestroyPending && c.SceneObject.Committed)
                    {
                        Create(c);
                    }
                }
                foreach (var c in list)
                {
                    DeliverEnable(c);
                }
            }
            else
            {
                CollectComponents(o, list, onlyActive: false);
                foreach (var c in list)
                {
                    DeliverDisable(c);
                }
                StopRoutines(o);
            }
        }
        finally
        {
            ReturnComponentList(list);
        }
    }

    private List<Component> RentComponentList() => componentLists.TryPop(out var list) ? list : new List<Component>();

    private void ReturnComponentList(List<Component> list)
    {
        list.Clear();
        componentLists.Push(list);
    }

    private void StopRoutines(SceneObject o)
    {
        Routines.StopAllOn(o);
        foreach (var child in o.Transform.Children)
        {
            StopRoutines(child.SceneObject);
        }
    }

    private static void CollectComponents(SceneObject o, List<Component> into, bool onlyActive)
    {
        if (onlyActive && !o.ActiveInHierarchy)
        {
            return;
        }
        into.AddRange(o.Components);
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectComponents(t.GetChild(i).SceneObject, into, onlyActive);
        }
    }

    private static bool Runnable(Component c) => !c.DestroyPending && !c.IsDestroyed && c.IsActiveAndEnabled;

    /// <summary>Runs one hook of a component, as the reader of input (see <see cref="InputState"/>'s modal stack).</summary>
    internal static void Guard(Component c, string hook, Action<Component> call)
    {
        var input = c.IsAttached ? c.World.Input : null;
        var previousReader = input?.Reader;
        if (input is not null)
        {
            input.Reader = c.SceneObject;
        }
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            Log.Error($"{c.GetType().Name}::{hook} on '{c.SceneObject.Name}' threw {ex}");
        }
        finally
        {
            if (input is not null)
            {
                input.Reader = previousReader;
            }
        }
    }

    // The frame.

    public void RunFrame()
    {
        current = this;
        IsInFrame = true;
        try
        {
            Time.BeginFrame();
            Input.Poll(Platform.Input, Platform.Screen.Height);
            DeliverApplicationEvents();
            Audio.Advance(Time.UnscaledDeltaTime, Time.RealTimeSinceStartup);

            CommitCreations();
            RunStarts();
            pointer.Dispatch();
            RunHook(updaters, nameof(Component.OnUpdate), static c => c.OnUpdate(), skipResting: true);
            Scheduler.RunDue();
            Routines.Update();
            Tweens.Update();
            RunHook(lateUpdaters, nameof(Component.OnLateUpdate), static c => c.OnLateUpdate());
            RunGui();
            RunFixedSteps();
            ProcessDestruction();
            Scenes.Update();
        }
        finally
        {
            IsInFrame = false;
        }
        drawListBuilder.Build(DrawList);
        Gui.AppendTo(DrawList);
    }

    private void RunGui()
    {
        Gui.BeginPass(Input, Platform.Screen.Width, Platform.Screen.Height);
        RunHook(guiUsers, nameof(Component.OnGui), static c => c.OnGui(c.World.Gui));
        Gui.EndPass();
    }

    private void DeliverApplicationEvents()
    {
        if (Input.HasFocus != lastFocus)
        {
            lastFocus = Input.HasFocus;
            ForEachCreated(c =>
            {
                c.OnApplicationFocus(lastFocus);
                c.OnApplicationPause(!lastFocus);
            }, "OnApplicationFocus");
        }
        if (Input.Frame.CloseRequested)
        {
            Platform.Services.Quit();
        }
    }

    private void ForEachCreated(Action<Component> action, string hook)
    {
        foreach (var c in created.ToArray())
        {
            if (!c.IsDestroyed)
            {
                Guard(c, hook, action);
            }
        }
    }

    private void RunStarts()
    {
        // Components created by a first-frame hook start in the same frame.
        for (var round = 0; round < 8 && pendingStart.Count > 0; round++)
        {
            CommitCreations();
            startBuffer.Clear();
            foreach (var c in pendingStart)
            {
                if (Runnable(c))
                {
                    startBuffer.Add(c);
                }
            }
            // The components that cannot start now leave the queue until they are active and enabled again
            // (see DeliverEnable): a list of thousands of switched-off parts would otherwise be walked every frame.
            foreach (var c in pendingStart)
            {
                if (!Runnable(c) && !c.IsDestroyed && !c.Started)
                {
                    c.StartParked = true;
                }
            }
            pendingStart.Clear();
            if (startBuffer.Count == 0)
            {
                break;
            }
            var starting = startBuffer.ToArray();
            foreach (var c in starting)
            {
                if (Runnable(c) && !c.Started)
                {
                    c.Started = true;
                    Guard(c, nameof(Component.OnStart), static x => x.OnStart());
                }
                else if (!c.Started && !c.IsDestroyed)
                {
                    // Deactivated by an earlier first-frame hook of this round: it starts when it is active again.
                    pendingStart.Add(c);
                }
            }
        }
        pendingStart.RemoveAll(IsGone);
    }

    private void RunHook(List<Component> list, string hook, Action<Component> call, bool skipResting = false)
    {
        hookBuffer.Clear();
        hookBuffer.AddRange(list);
        var count = hookBuffer.Count;
        for (var i = 0; i < count; i++)
        {
            var c = hookBuffer[i];
            if (skipResting && c.UpdateResting)
            {
                continue;
            }
            if (c.Started && Runnable(c))
            {
                Guard(c, hook, call);
            }
        }
    }

    private void RunFixedSteps()
    {
        fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (fixedAccumulator + 1e-6 >= GameTime.FixedDeltaTime && steps < 5)
        {
            fixedAccumulator -= GameTime.FixedDeltaTime;
            Time.FixedTime += GameTime.FixedDeltaTime;
            RunHook(fixedUpdaters, nameof(Component.OnFixedUpdate), static c => c.OnFixedUpdate());
            triggerContacts.Step(Physics2D.Colliders, Physics2D.Triggers, deliverTriggerEnter, deliverTriggerExit);
            steps++;
        }
        if (steps == 5)
        {
            fixedAccumulator = 0;
        }
    }

    /// <summary>Every live component on the collider's object hears about the contact, as with pointer hooks.</summary>
    private static void SendToObject(Collider2D self, Collider2D other, bool entered)
    {
        var o = self.SceneObject;
        if (o.IsDestroyed)
        {
            return;
        }
        foreach (var c in o.Components.ToArray())
        {
            if (c.Created && !c.IsDestroyed && c.Enabled)
            {
                Guard(c, entered ? nameof(Component.OnTriggerEnter2D) : nameof(Component.OnTriggerExit2D),
                    x => { if (entered) x.OnTriggerEnter2D(other); else x.OnTriggerExit2D(other); });
            }
        }
    }

    private void ProcessDestruction()
    {
        for (var guard = 0; guard < 16 && (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0); guard++)
        {
            var objects = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in objects)
            {
                DestroyNow(o);
            }
            var components = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in components)
            {
                DestroyComponentNow(c);
            }
            Sweep();
        }
        Sweep();
    }

    /// <summary>Drops everything destroyed since the last sweep from every list, one pass per list.</summary>
    private void Sweep()
    {
        if (!sweepPending)
        {
            return;
        }
        sweepPending = false;
        Scheduler.RemoveDestroyedOwners();
        Routines.StopDestroyedOwners();
        created.RemoveAll(IsGone);
        updaters.RemoveAll(IsGone);
        lateUpdaters.RemoveAll(IsGone);
        fixedUpdaters.RemoveAll(IsGone);
        guiUsers.RemoveAll(IsGone);
        pendingStart.RemoveAll(IsGone);
        pendingCreate.RemoveAll(IsGone);
        renderers.RemoveAll(static r => r.IsDestroyed);
        cameras.RemoveAll(static c => c.IsDestroyed);
        canvases.RemoveAll(static c => c.IsDestroyed);
        Physics2D.RemoveDestroyed();
        Physics.RemoveDestroyed();
        Audio.RemoveDestroyed();
        allObjects.RemoveAll(static o => o.IsDestroyed);
        Tweens.RemoveDestroyedTargets();
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }
        MarkPending(o);
        var components = new List<Component>();
        CollectComponents(o, components, onlyActive: false);
        foreach (var c in components)
        {
            DeliverDisable(c);
        }
        foreach (var c in components)
        {
            if (c.Created)
            {
                Guard(c, nameof(Component.OnDestroy), static x => x.OnDestroy());
            }
            Unregister(c);
        }
        MarkDestroyed(o);
        if (o.Transform.Parent is null)
        {
            roots.Remove(o);
        }
        else
        {
            o.Transform.SetParent(null, worldPositionStays: false);
            roots.Remove(o);
        }
    }

    private void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        sweepPending = true;
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            MarkDestroyed(t.GetChild(i).SceneObject);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        DeliverDisable(c);
        if (c.Created)
        {
            Guard(c, nameof(Component.OnDestroy), static x => x.OnDestroy());
        }
        Unregister(c);
        c.SceneObject.RemoveComponent(c);
    }

    /// <summary>Marks the component destroyed; the lists drop it at the next <see cref="Sweep"/>.</summary>
    private void Unregister(Component c)
    {
        c.IsDestroyed = true;
        c.DestroyPending = true;
        sweepPending = true;
        // Every hook and query skips destroyed components; only a sound must stop at once.
        if (c is AudioSource source)
        {
            Audio.Release(source);
        }
    }

    /// <summary>The first half of a scene switch: every object whose root does not survive is destroyed now.</summary>
    internal void DestroyAllButSurvivors()
    {
        foreach (var root in roots.ToArray())
        {
            if (!root.SurvivesSceneLoads)
            {
                DestroyNow(root);
            }
        }
        ProcessDestruction();
    }

    /// <summary>Ends the run: quit hooks, then the preferences are saved.</summary>
    public void Shutdown()
    {
        ForEachCreated(static c => c.OnApplicationQuit(), nameof(Component.OnApplicationQuit));
        Prefs.Save();
    }
}
