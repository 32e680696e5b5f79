using System.Reflection;

namespace Unbroken.Engine.Hosting;

/// <summary>What the world learns about component types by reflection, learnt ahead of the first scene.</summary>
public static class ComponentTypes
{
    /// <summary>
    /// Works out which per-frame hooks each component type of the assembly overrides; thread-safe and free
    /// of side effects, so a worker can do it while the window opens instead of the first scene paying for it.
    /// </summary>
    public static void Prepare(Assembly assembly) => HookMask.Prepare(assembly);
}
