using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Util;

/// <summary>A logger that can be switched off as a whole; its lines start with "MYLOG:".</summary>
public static class Debug2
{
    public static bool isDebugBuild = true;

    public static void Log(object? message)
    {
        if (isDebugBuild)
        {
            Engine.Logging.Log.Info("MYLOG:" + message);
        }
    }

    public static void Log(object? message, SceneObject? context)
    {
        if (isDebugBuild)
        {
            Engine.Logging.Log.Info("MYLOG:" + message + Context(context));
        }
    }

    public static void LogError(object? message)
    {
        if (isDebugBuild)
        {
            Engine.Logging.Log.Error("MYLOG:" + message);
        }
    }

    public static void LogError(object? message, SceneObject? context)
    {
        if (isDebugBuild)
        {
            Engine.Logging.Log.Error("MYLOG:" + message + Context(context));
        }
    }

    public static void LogWarning(object? message)
    {
        if (isDebugBuild)
        {
            Engine.Logging.Log.Warning("MYLOG:" + message);
        }
    }

    public static void LogWarning(object? message, SceneObject? context)
    {
        if (isDebugBuild)
        {
            Engine.Logging.Log.Warning("MYLOG:" + message + Context(context));
        }
    }

    // Debug lines belong to an editor's scene view, which the desktop game does not have; they are
    // accepted so that callers need no switch, and draw nothing.
    public static void DrawLine(System.Numerics.Vector3 start, System.Numerics.Vector3 end)
    {
    }

    public static void DrawLine(System.Numerics.Vector3 start, System.Numerics.Vector3 end, Engine.Rendering.Color color, float duration, bool depthTest)
    {
    }

    // Kept: part of the callers' contract; a logger has no lines to draw.
    public static void DrawRay(System.Numerics.Vector3 start, System.Numerics.Vector3 dir, Engine.Rendering.Color color, float duration, bool depthTest)
    {
    }

    private static string Context(SceneObject? context) => context is null ? "" : $" (on '{context.Name}')";
}
