using Unbroken.Engine.Logging;

namespace Unbroken.Game.Framework.Ads;

/// <summary>
/// An ad of the house or feed network: loading until its network fills it, then drawn by
/// <see cref="AdCanvas"/>. A banner becomes visible when it arrives and stays so until hidden; a
/// full-screen ad is open from <see cref="Show"/> until the player closes it. Main thread only.
/// </summary>
public sealed class CreativeAd : IAd
{
    private readonly CreativeAdNetwork network;

    internal CreativeAd(CreativeAdNetwork network, AdFormat format, string adUnitId, BannerPosition position)
    {
        this.network = network;
        Format = format;
        AdUnitId = adUnitId;
        Position = position;
    }

    public AdFormat Format { get; }

    public string AdUnitId { get; }

    public BannerPosition Position { get; }

    public AdCreative? Creative { get; private set; }

    public bool IsLoaded => Creative is not null && !IsDestroyed;

    public bool IsLoading { get; private set; } = true;

    public bool IsDestroyed { get; private set; }

    /// <summary>A banner on screen.</summary>
    public bool IsVisible { get; private set; }

    /// <summary>A full-screen ad on screen.</summary>
    public bool IsOpen { get; private set; }

    public float Volume => network.ApplicationVolume;

    public void Show()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (Format == AdFormat.Banner)
        {
            IsVisible = true;
            return;
        }
        if (Creative is null)
        {
            network.Post(this, AdEventKind.FailedToShow, "the ad has not loaded");
            return;
        }
        if (IsOpen)
        {
            return;
        }
        if (AdCanvas.GetInstance() is not { } canvas)
        {
            network.Post(this, AdEventKind.FailedToShow, "there is no ad surface in the window");
            return;
        }
        IsOpen = true;
        canvas.Open(this);
        network.Post(this, AdEventKind.Opened);
        network.Post(this, AdEventKind.Impression);
    }

    public void Hide()
    {
        if (Format == AdFormat.Banner)
        {
            IsVisible = false;
        }
    }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsDestroyed = true;
        IsVisible = false;
        IsLoading = false;
        if (IsOpen)
        {
            // Whoever waits for the close (the screens, the win dialog) must still hear of it.
            IsOpen = false;
            AdCanvas.GetInstance()?.Dismiss(this);
            network.Post(this, AdEventKind.Closed);
        }
    }

    /// <summary>The player closed the full-screen ad; <paramref name="watchedToTheEnd"/> earns a rewarded format's reward.</summary>
    internal void Close(bool watchedToTheEnd)
    {
        if (!IsOpen)
        {
            return;
        }
        IsOpen = false;
        if (watchedToTheEnd && Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial)
        {
            network.Post(this, AdEventKind.EarnedReward);
        }
        network.Post(this, AdEventKind.Closed);
    }

    /// <summary>A click on the ad: its address, if it has one, opens in the system browser.</summary>
    internal bool Click()
    {
        if (Creative?.Url is not { } url)
        {
            return false;
        }
        Log.Info($"CreativeAd::Click {Creative.Id} opens {url}");
        var services = Engine.Hosting.World.CurrentOrNull?.Platform.Services;
        return services is not null && services.OpenUrl(url);
    }

    internal void Fill(AdCreative creative)
    {
        if (IsDestroyed)
        {
            return;
        }
        Creative = creative;
        IsLoading = false;
        if (Format == AdFormat.Banner)
        {
            IsVisible = true;
        }
        network.Post(this, AdEventKind.Loaded);
    }

    internal void Fail(string reason)
    {
        if (IsDestroyed)
        {
            return;
        }
        IsLoading = false;
        network.Post(this, AdEventKind.FailedToLoad, reason);
    }

    public override string ToString() => $"{network.Name} {Format} '{AdUnitId}' {(Creative is null ? IsLoading ? "loading" : "empty" : Creative.Id)}";
}
