/*
 * Holds the extras of one ad request; the caller's dictionary is kept, not copied, so later
 * changes to it show through here.
 */
namespace Unbroken.Game.Framework.Ads;

/// <summary>One ad request's named extras; "npa" = "1" asks for non-personalised ads.</summary>
public sealed class AdRequest
{
    public const string NonPersonalisedExtra = "npa";

    public AdRequest(IReadOnlyDictionary<string, string>? extras = null)
    {
        Extras = extras ?? new Dictionary<string, string>();
    }

    public IReadOnlyDictionary<string, string> Extras { get; }

    /// <summary>
    /// An exact match: a missing key or another value, such as "true", gives false.
    /// </summary>
    public bool IsNonPersonalised => Extras.TryGetValue(NonPersonalisedExtra, out var value) && value == "1";

    public override string ToString() => Extras.Count == 0 ? "(no extras)" : string.Join(",", Extras.Select(e => e.Key + "=" + e.Value));
}
