namespace Unbroken.Game;

/// <summary>
/// Values an installation may change without a rebuild, read from the settings file. Every value has a
/// working default; an empty address means "not configured" and the feature that needs it falls back.
/// </summary>
public sealed record GameSettings
{
    /// <summary>HTTPS address of the consent texts (an XML document); empty: the built-in texts are used.</summary>
    public string ConsentTextUrl { get; init; } = "";

    /// <summary>Ask the consent question at every start, even when an answer is stored.</summary>
    public bool ConsentAlwaysShow { get; init; }

    /// <summary>Scheme and host the policy pages live on, e.g. "https://example.org"; empty: local fallback pages.</summary>
    public string LinksHost { get; init; } = "";

    /// <summary>The maker's web page ("more games").</summary>
    public string MakerWebsiteUrl { get; init; } = "";

    /// <summary>The maker's social page, opened from the title screen.</summary>
    public string MakerSocialUrl { get; init; } = "";

    /// <summary>The maker's second social page, opened from the title screen's second social icon.</summary>
    public string MakerSecondSocialUrl { get; init; } = "";

    /// <summary>The store page used by the rating link.</summary>
    public string StorePageUrl { get; init; } = "";

    // Ad units; empty: the format is never requested. None is built in: an installation that shows ads names them.
    public string BannerAdId { get; init; } = "";
    public string InterstitialAdId { get; init; } = "";
    public string RewardedAdId { get; init; } = "";
    public string RewardedInterstitialAdId { get; init; } = "";
    public string AppOpenAdId { get; init; } = "";

    /// <summary>Ads are marked as test ads, and the networks' test units stand in for the configured ones.</summary>
    public bool AdTestMode { get; init; }

    /// <summary>False switches every ad format off.</summary>
    public bool AdsEnabled { get; init; } = true;

    /// <summary>Address of an ad feed (JSON over https; http only to the loopback address); empty: the house ads of content/ads.</summary>
    public string AdFeedUrl { get; init; } = "";

    /// <summary>The house network fills no request (to see the game without ads arriving, and for tests).</summary>
    public bool AdNoFill { get; init; }

    /// <summary>For testing: no interstitial in the first this many seconds of the run.</summary>
    public float DurationBeforeCanShowInterstitialInSeconds { get; init; } = 120f;

    /// <summary>For testing: at least this many seconds of play between interstitials.</summary>
    public float DelayPerInterstitialInSeconds { get; init; } = 120f;

    /// <summary>Repeated clicks on one level button that unlock every level below it.</summary>
    public int CheatLevelUnlockClicks { get; init; } = 10;

    /// <summary>Presses on a locked level button that lift its lock.</summary>
    public int CheatLockPresses { get; init; } = 7;

    /// <summary>Options-button clicks on the title screen before the social icon switches cheat mode on.</summary>
    public int CheatOptionsClicks { get; init; } = 5;

    /// <summary>Clicks on the maker's logo (after more than <see cref="CheatQuitClicks"/> quit clicks) that switch cheat mode on.</summary>
    public int CheatLogoClicks { get; init; } = 5;

    /// <summary>Quit-button clicks that must come before the logo clicks of the cheat unlock.</summary>
    public int CheatQuitClicks { get; init; } = 2;
}
