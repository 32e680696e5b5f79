using System.Collections;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Scheduling;

namespace Unbroken.Engine.Tests.Hosting;

/// <summary>
/// A component that writes every hook it receives to a <see cref="Journal"/> and can run a test's action
/// after any of them. It also offers targets for deferred calls, messages and routines by name.
/// </summary>
public class Probe : Component
{
    private readonly Dictionary<string, Action<Probe>> actions = new();

    public Journal Journal { get; set; } = new();

    /// <summary>Frame numbers on which <see cref="Fire"/> ran.</summary>
    public List<int> FireFrames { get; } = new();

    /// <summary>Makes an active object named <paramref name="name"/> carrying a probe.</summary>
    public static Probe Create(World world, string name, Journal journal, SceneObject? parent = null)
    {
        var probe = world.CreateObject(name, parent).AddComponent<Probe>();
        probe.Journal = journal;
        return probe;
    }

    /// <summary>Runs <paramref name="action"/> after the hook (or target method) of that name.</summary>
    public Probe When(string hook, Action<Probe> action)
    {
        actions[hook] = action;
        return this;
    }

    public int Frame => World.Time.FrameCount;

    private void Hit(string hook)
    {
        Journal.Add(Name, hook);
        if (actions.TryGetValue(hook, out var action))
        {
            action(this);
        }
    }

    protected override void OnCreate() => Hit(nameof(OnCreate));
    protected override void OnEnable() => Hit(nameof(OnEnable));
    protected override void OnStart() => Hit(nameof(OnStart));
    protected override void OnUpdate() => Hit(nameof(OnUpdate));
    protected override void OnLateUpdate() => Hit(nameof(OnLateUpdate));
    protected override void OnFixedUpdate() => Hit(nameof(OnFixedUpdate));
    protected override void OnDisable() => Hit(nameof(OnDisable));
    protected override void OnDestroy() => Hit(nameof(OnDestroy));
    protected override void OnPointerDown() => Hit(nameof(OnPointerDown));
    protected override void OnPointerUp() => Hit(nameof(OnPointerUp));
    protected override void OnPointerClick() => Hit(nameof(OnPointerClick));

    // Targets by name.

    public void Fire()
    {
        FireFrames.Add(Frame);
        Hit(nameof(Fire));
    }

    public void Other() => Hit(nameof(Other));

    public void Take(int amount) => Journal.Add(Name, $"Take({amount})");

    /// <summary>A routine by name: one line per step, a frame apart.</summary>
    public IEnumerator Steps()
    {
        for (var i = 1; ; i++)
        {
            Journal.Add(Name, $"Step{i}@{Frame}");
            yield return null;
        }
    }
}
