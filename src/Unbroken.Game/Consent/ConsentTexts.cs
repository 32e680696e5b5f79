namespace Unbroken.Game.Consent;

/// <summary>The five texts of the consent dialog, already trimmed.</summary>
public sealed record ConsentTexts(string TitleText, string Text1, string Text2, string YesText, string NoText);
