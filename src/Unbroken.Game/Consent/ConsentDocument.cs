using Unbroken.Engine.Platform;

namespace Unbroken.Game.Consent;

/// <summary>
/// What a consent-text download said. <see cref="Texts"/> is null when the body could not be used (then
/// <see cref="Error"/> says why and the dialog keeps its built-in texts); <see cref="EnableCheck"/> is the
/// untrimmed inner text of the enableCheck element, null when there is none.
/// </summary>
public sealed record ConsentDocument(ConsentTexts? Texts, string? EnableCheck, string? Error)
{
    /// <summary>Larger documents are refused before parsing; real consent texts are a few kilobytes.</summary>
    public const int MaxCharacters = 64 * 1024;

    /// <summary>The enableCheck value that lets the dialog decide whether to show: exactly "yes".</summary>
    public const string EnabledValue = "yes";

    /// <summary>The dialog goes on to its show decision; false only when enableCheck is present and not exactly "yes".</summary>
    public bool AllowsShowing => EnableCheck is null || EnableCheck == EnabledValue;

    public static ConsentDocument Failed(string error) => new(null, null, error);

    /// <summary>
    /// Reads the first element of each name anywhere in the document (the root's name is not checked). A body
    /// that is not well-formed, declares a DTD or lacks one of the five texts gives no texts; a missing
    /// enableCheck alone keeps the texts.
    /// </summary>
    public static ConsentDocument Parse(string body)
    {
        if (!SafeXml.TryParse(body, MaxCharacters, out var doc, out var error))
        {
            return Failed(error);
        }
        string? Inner(string name) => doc.Descendants().FirstOrDefault(e => e.Name.LocalName == name)?.Value;
        var title = Inner("titleText");
        var text1 = Inner("text1");
        var text2 = Inner("text2");
        var yes = Inner("yesText");
        var no = Inner("noText");
        var missing = new[] { ("titleText", title), ("text1", text1), ("text2", text2), ("yesText", yes), ("noText", no) }
            .Where(p => p.Item2 is null)
            .Select(p => p.Item1)
            .ToArray();
        if (missing.Length > 0)
        {
            return Failed($"the consent texts lack {string.Join(", ", missing)}");
        }
        var texts = new ConsentTexts(title!.Trim(), text1!.Trim(), text2!.Trim(), yes!.Trim(), no!.Trim());
        return new ConsentDocument(texts, Inner("enableCheck"), null);
    }
}
