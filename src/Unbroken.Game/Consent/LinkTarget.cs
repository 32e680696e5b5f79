namespace Unbroken.Game.Consent;

/// <summary>Where the page viewer sends a followed link.</summary>
public enum LinkTarget
{
    Viewer,
    Browser,
    Refused,
}
