using Unbroken.Engine.Logging;

namespace Unbroken.Game.Framework.Ads;

/// <summary>
/// The offline network: creatives are the JSON files of content/ads (one creative each), read when the
/// network starts. A load completes after <see cref="LoadDelaySeconds"/> of real time, as a network's
/// would, or fails as "no fill" while <see cref="NoFill"/> is set.
/// </summary>
public sealed class HouseAdNetwork : CreativeAdNetwork
{
    public const double DefaultLoadDelaySeconds = 0.3;

    private readonly string adsDirectory;
    private readonly List<(CreativeAd Ad, double DueAt)> loading = new();
    private IReadOnlyList<AdCreative> creatives = [];

    public HouseAdNetwork(AdEventQueue events, string adsDirectory, double loadDelaySeconds = DefaultLoadDelaySeconds)
        : base(events)
    {
        this.adsDirectory = adsDirectory;
        LoadDelaySeconds = loadDelaySeconds;
    }

    public override string Name => "house";

    public double LoadDelaySeconds { get; set; }

    /// <summary>Every load fails with "no fill" (the no-fill setting and tests).</summary>
    public bool NoFill { get; set; }

    public IReadOnlyList<AdCreative> Creatives => creatives;

    public override void Initialize()
    {
        creatives = readAhead.Take(adsDirectory, () => ReadCreatives(adsDirectory));
        Log.Info($"HouseAdNetwork::Initialize {creatives.Count} creatives from content/ads");
        base.Initialize();
    }

    // The house creatives read before the first screen starts the network.
    private static readonly WorkAhead<IReadOnlyList<AdCreative>> readAhead = new();

    /// <summary>Part of <see cref="ClassWideState.Reset"/>: the class-wide fields only this class can reach.</summary>
    internal static void ResetClassWideState()
    {
        readAhead.Clear();
    }

    /// <summary>Reads a folder's creatives on the calling thread (a worker, while the window opens) for the next network started on it.</summary>
    public static void ReadAhead(string directory) => readAhead.Run(directory, () => ReadCreatives(directory));

    public static IReadOnlyList<AdCreative> ReadCreatives(string directory)
    {
        string[] files;
        try
        {
            files = Directory.Exists(directory) ? Directory.GetFiles(directory, "*.json") : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"HouseAdNetwork::ReadCreatives cannot list the ads folder: {e.Message}");
            return [];
        }
        Array.Sort(files, StringComparer.Ordinal);
        var result = new List<AdCreative>();
        foreach (var file in files)
        {
            if (AdCreativeReader.ReadFile(file) is { } creative)
            {
                result.Add(creative);
            }
        }
        return result;
    }

    protected override void BeginLoad(CreativeAd ad, AdRequest request) => loading.Add((ad, Now + LoadDelaySeconds));

    protected override void Tick()
    {
        for (var i = 0; i < loading.Count; i++)
        {
            var (ad, dueAt) = loading[i];
            if (ad.IsDestroyed)
            {
                loading.RemoveAt(i--);
                continue;
            }
            if (Now + 1e-9 < dueAt)
            {
                continue;
            }
            loading.RemoveAt(i--);
            if (NoFill)
            {
                Fail(ad, "no fill: the house network is set to fill nothing");
            }
            else
            {
                FillFrom(ad, creatives, "content/ads");
            }
        }
    }
}
