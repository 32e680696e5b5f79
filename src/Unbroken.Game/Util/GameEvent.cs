namespace Unbroken.Game.Util;

/// <summary>A play-session notification without arguments.</summary>
public delegate void GameEvent();
