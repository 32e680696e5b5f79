using System.Numerics;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Rules;

namespace Unbroken.Game.Puzzle;

/// <summary>
/// The level catalogue: the figures' template names in level order, read once from the level list, and the
/// number of the level being played, carried across scenes. One per run; survives scene loads.
/// </summary>
public sealed class LevelsDefinition : Component
{
    public static LevelsDefinition? instance;

    public List<string> levelNames = new();

    /// <summary>The level list text (entries "label:Name" separated by "#").</summary>
    public string? levelNamesFile;

    public int currentLevelNumber = -1;

    /// <summary>Set while the day's figure of this date is played instead of a level.</summary>
    public DateOnly? dailyDate;

    protected override void OnCreate()
    {
        // A catalogue of an earlier world (tests make many) is not live; the running one keeps its level number.
        if (instance is { IsDestroyed: false } live && live.World == World && live.SceneObject != SceneObject)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.SurvivesSceneLoads = true;
        Initialize();
    }

    public void Initialize()
    {
        if (levelNamesFile is null)
        {
            Log.Warning("LevelsDefinition::Initialize no level list");
            return;
        }
        levelNames.AddRange(LevelList.Parse(levelNamesFile));
        Log.Info("LevelsDefinition::Initialize levels=" + levelNames.Count);
    }

    public bool IsCurrentLevelTheLastLevel() => currentLevelNumber >= levelNames.Count;

    public Shape LoadShapeForCurrentLevelNumber() => LoadShapeForLevelNumber(currentLevelNumber);

    /// <summary>Copies the figure template of level n (1-based) at the origin; throws for a number outside the list.</summary>
    public Shape LoadShapeForLevelNumber(int levelNumber)
    {
        World.Templates.ReleaseUnused();
        if (levelNumber < 1 || levelNumber > levelNames.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(levelNumber), $"level {levelNumber} is not in 1..{levelNames.Count}");
        }
        var name = levelNames[levelNumber - 1];
        var copy = World.Instantiate(name, Vector3.Zero) ?? throw new InvalidOperationException($"no figure named '{name}'");
        return copy.GetComponent<Shape>() ?? throw new InvalidOperationException($"template '{name}' holds no figure");
    }
}
