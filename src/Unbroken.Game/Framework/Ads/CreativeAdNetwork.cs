namespace Unbroken.Game.Framework.Ads;

/// <summary>
/// The part the house and feed networks share: ads are <see cref="CreativeAd"/>s filled from a list
/// of creatives, taken in turn so that consecutive ads differ; only where the creatives come from differs.
/// </summary>
public abstract class CreativeAdNetwork : IAdNetwork
{
    private readonly Dictionary<AdFormat, int> nextIndex = new();

    protected CreativeAdNetwork(AdEventQueue events)
    {
        Events = events;
    }

    public AdEventQueue Events { get; }

    public abstract string Name { get; }

    public bool IsInitialized { get; private set; }

    public float ApplicationVolume { get; set; } = 1f;

    /// <summary>The real clock at the last <see cref="Update"/>.</summary>
    protected double Now { get; private set; }

    public virtual void Initialize() => IsInitialized = true;

    public string TestAdUnit(AdFormat format) => "test-" + format.ToString().ToLowerInvariant();

    public IAd Load(AdFormat format, string adUnitId, AdRequest request, BannerPosition position = BannerPosition.Top)
    {
        var ad = new CreativeAd(this, format, adUnitId, position);
        BeginLoad(ad, request);
        return ad;
    }

    public void Update(double realSeconds)
    {
        Now = realSeconds;
        Tick();
    }

    protected abstract void BeginLoad(CreativeAd ad, AdRequest request);

    /// <summary>Per frame on the main thread: finish what is due.</summary>
    protected abstract void Tick();

    internal void Post(IAd ad, AdEventKind kind, string? message = null) => Events.Post(new AdEvent(ad, kind, message));

    /// <summary>Fills the ad with the next creative of its format, or fails it as "no fill".</summary>
    protected void FillFrom(CreativeAd ad, IReadOnlyList<AdCreative> creatives, string where)
    {
        var serving = creatives.Where(c => c.Serves(ad.Format)).ToList();
        if (serving.Count == 0)
        {
            ad.Fail($"no fill: {where} has no {(ad.Format == AdFormat.Banner ? "banner" : "interstitial")} creative");
            return;
        }
        var index = nextIndex.GetValueOrDefault(ad.Format);
        nextIndex[ad.Format] = index + 1;
        ad.Fill(serving[index % serving.Count]);
    }

    protected static void Fail(CreativeAd ad, string reason) => ad.Fail(reason);
}
