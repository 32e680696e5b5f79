namespace Unbroken.Game.Puzzle;

/// <summary>
/// One finished attempt as the result shows it: the time, the stars it earned, the level's best time after
/// it (this one when it is new) and whether a hint was shown. Times are whole seconds.
/// </summary>
public sealed record LevelOutcome(int Level, int Seconds, int Stars, int BestSeconds, bool NewBest, bool HintUsed);
