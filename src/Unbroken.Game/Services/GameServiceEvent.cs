namespace Unbroken.Game.Services;

/// <summary>A notification from a game-service adapter; no arguments, no result.</summary>
public delegate void GameServiceEvent();
