namespace Unbroken.Game.Services;

/// <summary>A notification the game-services manager passes on to screens; no arguments, no result.</summary>
public delegate void GameServiceManagerEvent();
