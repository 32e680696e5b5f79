using System.Reflection;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;

namespace Unbroken.Engine.Scheduling;

/// <summary>
/// Messages by name: a method of that name with no parameter, or with one parameter the argument fits,
/// on every component of the receiving object(s). Inactive and destroyed objects receive nothing.
/// </summary>
public sealed class MessageBus
{
    private readonly Func<IReadOnlyList<SceneObject>> liveObjects;
    private readonly List<SceneObject> broadcastSnapshot = new();

    public MessageBus(Func<IReadOnlyList<SceneObject>> liveObjects)
    {
        this.liveObjects = liveObjects;
    }

    /// <summary>To one object. With <paramref name="requireReceiver"/> a message nobody handles is logged as an error.</summary>
    public void Send(SceneObject target, string methodName, object? argument, bool requireReceiver)
    {
        var handled = target.ActiveInHierarchy && Deliver(target, methodName, argument);
        if (!handled && requireReceiver)
        {
            Log.Error($"MessageBus::Send '{methodName}' has no receiver on '{target.Name}'");
        }
    }

    /// <summary>To every live, active object; objects without the method are skipped silently.</summary>
    public void SendToAll(string methodName, object? argument = null)
    {
        broadcastSnapshot.Clear();
        broadcastSnapshot.AddRange(liveObjects());
        foreach (var o in broadcastSnapshot)
        {
            if (o.ActiveInHierarchy && !o.IsDestroyed)
            {
                Deliver(o, methodName, argument);
            }
        }
    }

    private static bool Deliver(SceneObject target, string methodName, object? argument)
    {
        var handled = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            var type = c.GetType();
            var withArgument = MethodCache.Find(type, methodName, 1);
            MethodInfo? method = null;
            object?[]? args = null;
            if (withArgument is not null && Fits(withArgument.GetParameters()[0].ParameterType, argument))
            {
                method = withArgument;
                args = [argument];
            }
            else
            {
                method = MethodCache.Find(type, methodName, 0);
            }
            if (method is null)
            {
                continue;
            }
            handled = true;
            try
            {
                method.Invoke(c, args);
            }
            catch (TargetInvocationException ex)
            {
                Log.Error($"MessageBus::Deliver {type.Name}.{methodName} threw {ex.InnerException}");
            }
        }
        return handled;
    }

    private static bool Fits(Type parameter, object? argument) =>
        argument is null ? !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) is not null : parameter.IsInstanceOfType(argument);
}
