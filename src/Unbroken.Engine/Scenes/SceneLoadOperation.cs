using Unbroken.Engine.Scheduling;

namespace Unbroken.Engine.Scenes;

/// <summary>
/// A scene loading in the background. <see cref="Progress"/> rises to 0.9 while the scene is prepared
/// over several frames; then, if activation is allowed, the switch happens in the scene-switch step of
/// a frame and the operation is done with progress 1.
/// </summary>
public sealed class SceneLoadOperation : IPendingOperation
{
    internal SceneLoadOperation(string sceneName, bool failed)
    {
        SceneName = sceneName;
        Failed = failed;
        IsDone = failed;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The scene name was unknown; nothing was or will be loaded.</summary>
    public bool Failed { get; }

    /// <summary>While false the load stops at 0.9 and waits.</summary>
    public bool AllowSceneActivation { get; set; } = true;
}
