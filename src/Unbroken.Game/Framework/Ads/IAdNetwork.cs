namespace Unbroken.Game.Framework.Ads;

/// <summary>
/// What <see cref="AdMobController"/> needs of an ad network: start it, load a format for an ad unit
/// with request extras, set the volume its ads play at, and a per-frame step on the main thread in which
/// it may finish loads and run what it shows. Events go to the queue the network was made with.
/// </summary>
public interface IAdNetwork
{
    string Name { get; }

    /// <summary>Where this network's events wait for the main thread.</summary>
    AdEventQueue Events { get; }

    /// <summary>May throw when the network cannot start; the caller tries again on its next request.</summary>
    void Initialize();

    /// <summary>0..1, the volume full-screen ads with sound play at.</summary>
    float ApplicationVolume { get; set; }

    /// <summary>The ad unit that always serves a test creative, used in test mode with test units.</summary>
    string TestAdUnit(AdFormat format);

    IAd Load(AdFormat format, string adUnitId, AdRequest request, BannerPosition position = BannerPosition.Top);

    /// <param name="realSeconds">The real clock of the frame.</param>
    void Update(double realSeconds);
}
