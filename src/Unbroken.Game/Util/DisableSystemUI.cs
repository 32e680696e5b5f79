namespace Unbroken.Game.Util;

/// <summary>Kept for scenes that name it; a desktop window has no system bars to hide.</summary>
public class DisableSystemUI
{
}
