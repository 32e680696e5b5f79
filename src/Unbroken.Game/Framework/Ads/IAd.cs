namespace Unbroken.Game.Framework.Ads;

/// <summary>
/// One ad object of a network: created by a load, told apart by format. A banner shows itself when it
/// arrives (as the phone networks' banners do) until hidden; a full-screen ad opens on <see cref="Show"/>.
/// Its events arrive through the network's <see cref="AdEventQueue"/>.
/// </summary>
public interface IAd
{
    AdFormat Format { get; }

    string AdUnitId { get; }

    bool IsLoaded { get; }

    bool IsDestroyed { get; }

    void Show();

    /// <summary>Banners only: out of sight, still loaded.</summary>
    void Hide();

    void Destroy();
}
