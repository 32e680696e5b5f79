namespace Unbroken.Game.Framework.Ads;

/// <param name="Message">The reason of a failure; null otherwise.</param>
public readonly record struct AdEvent(IAd Ad, AdEventKind Kind, string? Message = null);
