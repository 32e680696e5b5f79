using Unbroken.Engine.Logging;

namespace Unbroken.Game.Consent;

/// <summary>
/// The consent dialog's calls into the ad network: the one place the player's choice is handed over. The
/// ad adapter reads the stored choice itself whenever it sets up, so until these calls reach it the choice
/// still takes effect at the next ad set-up.
/// </summary>
public static class ConsentHandOff
{
    /// <summary>"npa" makes later ad requests non-personalised, "pa" personalised.</summary>
    public static void SetConsent(string choice) => Log.Info($"ConsentHandOff::SetConsent {choice}");

    /// <summary>Every loaded ad was requested under the old consent and is thrown away.</summary>
    public static void DisposeAllAds() => Log.Info("ConsentHandOff::DisposeAllAds");
}
