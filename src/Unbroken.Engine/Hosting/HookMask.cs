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
        Gui = 8,
    }

    private static readonly ConcurrentDictionary<Type, Hooks> cache = new();

    public static Hooks Of(Type type) => cache.GetOrAdd(type, static t =>
    {
        var hooks = Hooks.None;
        if (Overrides(t, "OnUpdate")) hooks |= Hooks.Update;
        if (Overrides(t, "OnLateUpdate")) hooks |= Hooks.LateUpdate;
        if (Overrides(t, "OnFixedUpdate")) hooks |= Hooks.FixedUpdate;
        if (Overrides(t, "OnGui", typeof(UI.ImmediateGui))) hooks |= Hooks.Gui;
        return hooks;
    });

    /// <summary>
    /// Works out the hooks of every component type in an assembly ahead of need (reflection costs some
    /// microseconds per type on first use, milliseconds over a scene); for a worker thread at start-up.
    /// </summary>
    public static void Prepare(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t is not null).ToArray()!;
        }
        foreach (var type in types)
        {
            if (!type.IsAbstract && !type.ContainsGenericParameters && type.IsSubclassOf(typeof(Component)))
            {
                Of(type);
            }
        }
    }

    private static bool Overrides(Type t, string name, params Type[] parameters)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        // GetBaseDefinition walks an override back to its first declaration. A hook left alone is
        // still declared by Component and fails the last test; a method that merely hides the hook
        // with new is its own base definition and fails the middle one.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
