using Unbroken.Engine.Objects;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;

namespace Unbroken.Game.Scenes;

/// <summary>
/// Counts the play screen's time toward the statistics: game-clock seconds while an attempt runs (a pause
/// stops that clock), written to the store when the screen closes, the game quits or a level is finished;
/// opening the play screen counts the day as played.
/// </summary>
public sealed class PlayTimeMeter : Component
{
    public GameManager? game;

    private double unsaved;
    private LevelOutcome? seen;

    protected override void OnStart() =>
        PlayStatistics.MarkDayPlayed(World.Prefs, DateOnly.FromDateTime(World.Time.UtcNow.ToLocalTime()));

    protected override void OnUpdate()
    {
        if (game is { isRunning: true })
        {
            unsaved += World.Time.DeltaTime;
        }
        if (game?.Outcome is { } outcome && !ReferenceEquals(outcome, seen))
        {
            seen = outcome;
            Flush();
        }
    }

    protected override void OnDisable() => Flush();

    protected override void OnApplicationQuit() => Flush();

    private void Flush()
    {
        PlayStatistics.AddPlaySeconds(World.Prefs, unsaved);
        unsaved = 0;
    }
}
