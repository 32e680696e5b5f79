using System.Collections.Concurrent;
using System.Reflection;
using Unbroken.Engine.Objects;

namespace Unbroken.Engine.Hosting;

/// <summary>Which per-frame hooks a component type overrides, so the frame only visits components that have work.</summary>
internal static class HookMask
{
    [Flags]
    public enum Hooks
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedUpdate = 4,
    }

    private static readonly ConcurrentDictionary<Type, Hooks> cache = new();

    public static Hooks Of(Type type) => cache.GetOrAdd(type, static t =>
    {
        var hooks = Hooks.None;
        if (Overrides(t, "OnUpdate")) hooks |= Hooks.Update;
        if (Overrides(t, "OnLateUpdate")) hooks |= Hooks.LateUpdate;
        if (Overrides(t, "OnFixedUpdate")) hooks |= Hooks.FixedUpdate;
        return hooks;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
