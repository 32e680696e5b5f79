using System.Collections;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Scheduling;

namespace Unbroken.Engine.Objects;

/// <summary>
/// Behaviour attached to a scene object. The world calls the hooks below; their order is fixed:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the object is committed active (end of a scene build, an
/// <c>Instantiate</c>, the next frame's creation step) or first activated, then <see cref="OnEnable"/> if enabled;</item>
/// <item><see cref="OnStart"/> once, in the first frame in which the component is enabled and active, before its first <see cref="OnUpdate"/>;</item>
/// <item>each frame <see cref="OnUpdate"/>, then (after deferred calls, routines and tweens) <see cref="OnLateUpdate"/>;
/// <see cref="OnFixedUpdate"/> once per 0.02 s of game time;</item>
/// <item><see cref="OnDisable"/> when the component or its object stops being active and enabled;</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which destruction was asked, after <see cref="OnDisable"/>.</item>
/// </list>
/// Deferred calls, routines and tweens owned by a component die with it. Every hook runs on the main thread;
/// an exception in one is logged and does not stop the frame.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private SceneObject? owner;
    // The owner's transform, kept beside it: drawing reads tens of thousands of transforms a frame, and each
    // step through the owner is one more object to fetch from memory.
    private Transform? transform;

    /// <summary>The object this component is on. Set when added; never null afterwards.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => transform ?? SceneObject.Transform;

    public World World => SceneObject.World;

    public string Name => SceneObject.Name;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            owner?.World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && owner is not null && owner.ActiveInHierarchy && !IsDestroyed;

    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            isDestroyed = value;
            owner?.World.NoteHierarchyChange();
        }
    }

    private bool isDestroyed;
    private bool destroyPending;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool EnableDelivered { get; set; }

    /// <summary>Created, not started, and left out of the start queue while not active and enabled; queued again when it is.</summary>
    internal bool StartParked { get; set; }
    internal bool DestroyPending
    {
        get => destroyPending;
        set
        {
            destroyPending = value;
            owner?.World.NoteHierarchyChange();
        }
    }

    internal bool IsAttached => owner is not null;

    /// <summary>
    /// Set by a component whose per-frame hook has nothing to do until something it is told wakes it (an
    /// animator resting in a still state): the frame passes it over without calling it.
    /// </summary>
    internal bool UpdateResting { get; set; }

    /// <summary>For a change of this component that decides what a walk of the hierarchy meets (see <c>World.HierarchyVersion</c>).</summary>
    internal void NoteHierarchyChange() => owner?.World.NoteHierarchyChange();

    internal void Bind(SceneObject sceneObject)
    {
        owner = sceneObject;
        transform = sceneObject.Transform;
    }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnFixedUpdate() { }

    /// <summary>Each frame after the late hooks: draw immediate-mode controls (drawn over everything else).</summary>
    protected internal virtual void OnGui(UI.ImmediateGui gui) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>The primary pointer went down over this object's collider.</summary>
    protected internal virtual void OnPointerDown() { }

    /// <summary>Every frame while the pointer that went down over this object is held.</summary>
    protected internal virtual void OnPointerDrag() { }

    /// <summary>The pointer that went down over this object was released (wherever it is).</summary>
    protected internal virtual void OnPointerUp() { }

    /// <summary>Released over the same object it went down on.</summary>
    protected internal virtual void OnPointerClick() { }

    protected internal virtual void OnPointerEnter() { }

    /// <summary>A 2-D collider of this object began touching <paramref name="other"/>, one of the two being a trigger (checked each physics step).</summary>
    protected internal virtual void OnTriggerEnter2D(Physics.Collider2D other) { }

    /// <summary>The contact ended: they no longer overlap, or one was switched off or destroyed.</summary>
    protected internal virtual void OnTriggerExit2D(Physics.Collider2D other) { }

    protected internal virtual void OnPointerExit() { }

    // Deferred calls by name.

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after a delay on the game clock.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.Scheduler.Invoke(this, methodName, delaySeconds, ClockKind.Game);

    /// <summary>Like <see cref="Invoke"/> but on the real clock, so pausing the game does not hold it back.</summary>
    public void InvokeRealtime(string methodName, float delaySeconds) => World.Scheduler.Invoke(this, methodName, delaySeconds, ClockKind.Real);

    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) =>
        World.Scheduler.Invoke(this, methodName, delaySeconds, ClockKind.Game, repeatSeconds);

    public void CancelInvoke(string methodName) => World.Scheduler.Cancel(this, methodName);

    public void CancelInvoke() => World.Scheduler.Cancel(this, null);

    public bool IsInvoking(string methodName) => World.Scheduler.IsInvoking(this, methodName);

    public bool IsInvoking() => World.Scheduler.IsInvoking(this, null);

    // Waiting routines.

    /// <summary>Runs the routine's first step now; later steps resume no earlier than the next frame.</summary>
    public RoutineHandle? StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine, null);

    /// <summary>Starts the parameterless method of that name returning <see cref="IEnumerator"/>; it can be stopped by the same name.</summary>
    public RoutineHandle? StartRoutine(string methodName) => World.Routines.Start(this, methodName);

    public void StopRoutine(RoutineHandle? handle) => World.Routines.Stop(handle);

    public void StopRoutine(string methodName) => World.Routines.Stop(this, methodName);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    // Shortcuts to the world.

    public void Destroy(SceneObject target) => World.Destroy(target);

    public void Destroy(Component target) => World.Destroy(target);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public override string ToString() => owner is null ? GetType().Name : $"{GetType().Name}({owner.Name})";
}
