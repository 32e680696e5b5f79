namespace Unbroken.Game.UI;

/// <summary>The names an arrow (or the pad) moves the focus to from one slot, first choice first.</summary>
public sealed record FocusLinks(string[] Up, string[] Down, string[] Left, string[] Right);
