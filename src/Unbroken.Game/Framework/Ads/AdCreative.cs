using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Framework.Ads;

/// <summary>
/// One ad as the house and feed networks draw it: checked text and colours (text 4.5 : 1 on its
/// background, the button 3 : 1), an optional picture from content/images, an optional address opened
/// in the system browser, an optional content sound played when a full-screen ad opens.
/// </summary>
public sealed record AdCreative
{
    public required string Id { get; init; }

    /// <summary>Banner or Interstitial; every full-screen format draws interstitial creatives.</summary>
    public required AdFormat Format { get; init; }

    public required string Headline { get; init; }

    public string Body { get; init; } = "";

    public string CallToAction { get; init; } = "Learn more";

    /// <summary>An absolute http or https address, or null when the ad leads nowhere.</summary>
    public string? Url { get; init; }

    public required Color Background { get; init; }

    public required Color Foreground { get; init; }

    public required Color Accent { get; init; }

    public string? Image { get; init; }

    public string? Sound { get; init; }

    /// <summary>Seconds before a full-screen ad can be closed, 0 to 5.</summary>
    public int CountdownSeconds { get; init; } = 3;

    public bool Serves(AdFormat format) => format == AdFormat.Banner ? Format == AdFormat.Banner : Format == AdFormat.Interstitial;
}
