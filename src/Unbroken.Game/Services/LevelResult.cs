namespace Unbroken.Game.Services;

/// <summary>The best record of one level: fastest finish in seconds (null when only the stars are known) and most stars.</summary>
public sealed record LevelResult(int Level, double? BestSeconds, int Stars);
