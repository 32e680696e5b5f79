namespace Unbroken.Game.Consent;

/// <summary>A stretch of text in one style; <see cref="Href"/> is the link's address as written in the page, or null.</summary>
public sealed record PageRun(string Text, bool Bold, bool Italic, string? Href);
