namespace Unbroken.Game.Services;

/// <summary>One score on a local board; rank 1 is the best.</summary>
public sealed record BoardEntry(int Rank, double Value, DateTime SubmittedUtc);
