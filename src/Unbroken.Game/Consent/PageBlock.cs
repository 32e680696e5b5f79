namespace Unbroken.Game.Consent;

/// <summary>
/// One block of a page. A run whose text is "\n" is a line break. <see cref="Depth"/> is the list nesting
/// (1 for a top-level item, 0 outside lists), <see cref="Marker"/> the bullet or number drawn before an item,
/// <see cref="Id"/> the element's id for links to "#id".
/// </summary>
public sealed record PageBlock(PageBlockKind Kind, IReadOnlyList<PageRun> Runs, int Depth = 0, string? Marker = null, string? Id = null)
{
    public string PlainText => string.Concat(Runs.Select(r => r.Text));
}
