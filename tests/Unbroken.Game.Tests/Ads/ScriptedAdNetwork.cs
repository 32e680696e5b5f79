using Unbroken.Engine.Rendering;
using Unbroken.Game.Framework.Ads;

namespace Unbroken.Game.Tests.Ads;

/// <summary>
/// A network that records every load and fills it at the next frame from one banner and one
/// interstitial creative, or fails it while <see cref="NoFill"/> is set.
/// </summary>
internal sealed class ScriptedAdNetwork : CreativeAdNetwork
{
    private readonly List<CreativeAd> due = new();

    public ScriptedAdNetwork()
        : base(new AdEventQueue())
    {
    }

    public override string Name => "scripted";

    public List<(AdFormat Format, string Unit, AdRequest Request)> Loads { get; } = new();

    public int LoadsOf(AdFormat format) => Loads.Count(l => l.Format == format);

    public bool NoFill { get; set; }

    public string? Url { get; set; }

    /// <summary>
    /// Formats other than Banner get the interstitial creative, so an AppOpen or Rewarded request
    /// also yields Format Interstitial.
    /// </summary>
    public static AdCreative Creative(AdFormat format, string? url = null, string? sound = null, int countdownSeconds = 3) => new()
    {
        Id = format == AdFormat.Banner ? "test-banner" : "test-interstitial",
        Format = format == AdFormat.Banner ? AdFormat.Banner : AdFormat.Interstitial,
        Headline = "Test headline",
        Body = "Body text",
        Url = url,
        Sound = sound,
        CountdownSeconds = countdownSeconds,
        Background = Color.FromBytes(20, 30, 40),
        Foreground = Color.White,
        Accent = Color.FromBytes(0, 196, 214),
    };

    public string? Sound { get; set; }

    /// <summary>Changes each creative before it is handed out (texts at their limits and the like).</summary>
    public Func<AdCreative, AdCreative>? Shape { get; set; }

    protected override void BeginLoad(CreativeAd ad, AdRequest request)
    {
        Loads.Add((ad.Format, ad.AdUnitId, request));
        due.Add(ad);
    }

    protected override void Tick()
    {
        foreach (var ad in due.ToArray())
        {
            due.Remove(ad);
            if (NoFill)
            {
                Fail(ad, "no fill");
            }
            else
            {
                var shape = Shape ?? (c => c);
                FillFrom(ad, [shape(Creative(AdFormat.Banner, Url)), shape(Creative(AdFormat.Interstitial, Url, Sound))], "the script");
            }
        }
    }
}
