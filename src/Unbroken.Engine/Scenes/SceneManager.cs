using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;

namespace Unbroken.Engine.Scenes;

/// <summary>
/// Loads scenes by name. A load replaces every object whose root is not marked to survive scene loads.
/// Loads asked for during a frame take effect in that frame's scene-switch step (after destruction);
/// asked for outside a frame they happen at once. An unknown name is logged and changes nothing. From the
/// moment a load is asked for until its switch the scene on screen takes no more input (a seal on the
/// modal stack of <see cref="Input.InputState"/>): it is on its way out.
/// </summary>
public sealed class SceneManager
{
    // Background loads take this many frames to reach 0.9, so a loading screen is seen to move.
    private const int PreparationFrames = 3;

    private readonly World world;
    private readonly List<SceneLoadOperation> background = new();
    private string? pendingImmediate;

    internal SceneManager(World world)
    {
        this.world = world;
    }

    public SceneCatalog Catalog { get; } = new();

    /// <summary>The name of the scene on screen; "" before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene was built and its creation hooks ran.</summary>
    public event Action<string>? SceneLoaded;

    public void LoadScene(string sceneName)
    {
        if (!Catalog.Contains(sceneName))
        {
            Log.Error($"SceneManager::LoadScene unknown scene '{sceneName}'");
            return;
        }
        if (world.IsInFrame)
        {
            pendingImmediate = sceneName;
            world.Input.Seal(this);
        }
        else
        {
            Switch(sceneName);
        }
    }

    public SceneLoadOperation LoadSceneAsync(string sceneName)
    {
        if (!Catalog.Contains(sceneName))
        {
            Log.Error($"SceneManager::LoadSceneAsync unknown scene '{sceneName}'");
            return new SceneLoadOperation(sceneName, failed: true);
        }
        var operation = new SceneLoadOperation(sceneName, failed: false);
        background.Add(operation);
        world.Input.Seal(this);
        return operation;
    }

    internal bool HasPendingWork => pendingImmediate is not null || background.Count > 0;

    /// <summary>The scene-switch step of a frame.</summary>
    internal void Update()
    {
        if (pendingImmediate is { } name)
        {
            pendingImmediate = null;
            Switch(name);
            return;
        }
        for (var i = 0; i < background.Count; i++)
        {
            var op = background[i];
            if (op.Progress < 0.9f)
            {
                op.Progress = MathF.Min(0.9f, op.Progress + 0.9f / PreparationFrames);
                continue;
            }
            if (!op.AllowSceneActivation)
            {
                continue;
            }
            background.RemoveAt(i);
            // Done before the switch so SceneLoaded handlers already see a finished load.
            op.Progress = 1f;
            op.IsDone = true;
            Switch(op.SceneName);
            // One switch per frame; other loads wait for the next frame.
            return;
        }
    }

    private void Switch(string sceneName)
    {
        var builder = Catalog.Get(sceneName)!;
        Log.Info($"SceneManager::Switch to '{sceneName}'");
        world.DestroyAllButSurvivors();
        ActiveSceneName = sceneName;
        world.Time.MarkLevelLoaded();
        if (background.Count == 0)
        {
            world.Input.PopOwner(this);
        }
        builder(world);
        world.CommitCreations();
        SceneLoaded?.Invoke(sceneName);
    }
}
