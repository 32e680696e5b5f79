/*
 * Turns JSON into ad creatives, dropping any object that breaks a rule. ReadFeed walks the array
 * of a feed and ReadFile takes a single object from disk; both parse with the same options and
 * hand each object to Read. Read runs the fields in a fixed order through Text, Colour and the
 * name and address checks, which share one problem string: the first check to fail fills it and
 * later ones leave it alone. Only when it is still null are the colours compared for contrast and
 * the creative built.
 */
using System.Globalization;
using System.Text.Json;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Framework.Ads;

/// <summary>
/// Creatives from JSON that nobody here wrote (a feed) or that an author may have got wrong (the house
/// files): every field is checked on its own, and a creative with a bad or missing field is dropped
/// with one log line saying which field and why. Nothing in the text can throw past this class.
/// </summary>
public static class AdCreativeReader
{
    /// <summary>
    /// Bounds picture and sound names as well as ids, because IsPlainName and the Text calls for
    /// all three use it.
    /// </summary>
    public const int MaxIdLength = 64;
    public const int MaxHeadlineLength = 60;
    public const int MaxBodyLength = 160;
    public const int MaxCallToActionLength = 24;
    public const int MaxUrlLength = 2048;
    /// <summary>
    /// Inclusive upper bound; 0 is allowed too, so a countdown may be absent in effect.
    /// </summary>
    public const int MaxCountdownSeconds = 5;
    /// <summary>
    /// Counts array elements looked at, not creatives kept: a dropped one uses up a place as well.
    /// </summary>
    public const int MaxCreatives = 100;
    /// <summary>
    /// Smallest ratio accepted between foreground and background; ShapeContrast is the lower bar
    /// for accent against background.
    /// </summary>
    public const float TextContrast = 4.5f;
    public const float ShapeContrast = 3f;

    /// <summary>
    /// Comments and trailing commas are accepted in feeds and house files alike. Nesting deeper
    /// than 16 levels makes the parser throw a JsonException, which both readers catch.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 };

    /// <summary>A feed document: an object whose "creatives" array holds creative objects.</summary>
    /// <param name="error">Why the document as a whole is unusable; null when it was read (even with no creative left).</param>
    public static IReadOnlyList<AdCreative> ReadFeed(string json, string source, out string? error)
    {
        var creatives = new List<AdCreative>();
        try
        {
            // The elements read below are views into this document and die with it. The creatives
            // may outlive it because GetString gives each field its own string.
            using var document = JsonDocument.Parse(json, Options);
            var root = document.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object. A
            // root that is a bare array is therefore refused here with a message.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("creatives", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                error = "the feed must be a JSON object with a \"creatives\" array";
                return creatives;
            }
            var index = 0;
            foreach (var element in list.EnumerateArray())
            {
                index++;
                // The index was raised just above, so it is 1-based: element 100 is still read and
                // element 101 ends the loop with one warning.
                if (index > MaxCreatives)
                {
                    Log.Warning($"AdCreativeReader::ReadFeed {source} has more than {MaxCreatives} creatives; the rest are ignored");
                    break;
                }
                if (Read(element, out var problem) is { } creative)
                {
                    creatives.Add(creative);
                }
                else
                {
                    Log.Warning($"AdCreativeReader::ReadFeed {source} creative {index} dropped: {problem}");
                }
            }
            error = null;
            return creatives;
        }
        catch (JsonException e)
        {
            // The exception type is the same for both causes, so only the message text tells them
            // apart; any other wording is reported as invalid JSON.
            var what = e.Message.Contains("maximum configured depth", StringComparison.Ordinal) ? "nested too deep" : "not valid JSON";
            error = e.LineNumber is { } line
                ? string.Create(CultureInfo.InvariantCulture, $"the feed is {what} (line {line + 1}, column {e.BytePositionInLine + 1})")
                : $"the feed is {what}";
            return creatives;
        }
    }

    /// <summary>A house creative file: one creative object.</summary>
    public static AdCreative? ReadFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the file name is logged, not the folder it lies in.
            Log.Warning($"AdCreativeReader::ReadFile cannot read '{Path.GetFileName(path)}': {e.Message}");
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(text, Options);
            if (Read(document.RootElement, out var problem) is { } creative)
            {
                return creative;
            }
            Log.Warning($"AdCreativeReader::ReadFile '{Path.GetFileName(path)}' dropped: {problem}");
        }
        catch (JsonException)
        {
            Log.Warning($"AdCreativeReader::ReadFile '{Path.GetFileName(path)}' is not valid JSON; dropped");
        }
        return null;
    }

    /// <summary>The creative an object describes, or null with the first problem found.</summary>
    public static AdCreative? Read(JsonElement element, out string? problem)
    {
        // Must come before any field is read, since TryGetProperty throws when the element is not
        // an object.
        if (element.ValueKind != JsonValueKind.Object)
        {
            problem = $"a creative must be an object, not {Describe(element.ValueKind)}";
            return null;
        }
        // From here on problems are written with ??=, so the first in field order wins while the
        // remaining checks still run. A missing headline together with a bad url is reported as
        // the missing headline.
        problem = null;
        var id = Text(element, "id", 1, MaxIdLength, required: true, ref problem);
        if (id is not null && !IsPlainName(id))
        {
            problem ??= "\"id\" may hold only letters, digits, '-' and '_'";
        }
        var formatText = Text(element, "format", 1, 20, required: true, ref problem);
        // The match is exact and case-sensitive: "Banner" gives null. A null formatText has
        // already been reported by Text, so the check below speaks only for text that was present
        // but unknown.
        AdFormat? format = formatText switch
        {
            "banner" => AdFormat.Banner,
            "interstitial" => AdFormat.Interstitial,
            null => null,
            _ => null,
        };
        if (formatText is not null && format is null)
        {
            problem ??= $"\"format\" must be \"banner\" or \"interstitial\", not \"{Clip(formatText)}\"";
        }
        var headline = Text(element, "headline", 1, MaxHeadlineLength, required: true, ref problem);
        // The minimum of 0 lets an empty body through; absent and null also become an empty
        // string.
        var body = Text(element, "body", 0, MaxBodyLength, required: false, ref problem) ?? "";
        // The default stands in only for an absent or null value. A string of blanks is trimmed to
        // length 0, fails the minimum of 1 and drops the creative.
        var callToAction = Text(element, "callToAction", 1, MaxCallToActionLength, required: false, ref problem) ?? "Learn more";
        var url = Text(element, "url", 1, MaxUrlLength, required: false, ref problem);
        if (url is not null && !IsWebAddress(url))
        {
            problem ??= "\"url\" must be an absolute http or https address";
        }
        var image = Text(element, "image", 1, MaxIdLength, required: false, ref problem);
        if (image is not null && !IsPlainName(image))
        {
            problem ??= "\"image\" must be the plain name of a picture in content/images";
        }
        var sound = Text(element, "sound", 1, MaxIdLength, required: false, ref problem);
        if (sound is not null && !IsPlainName(sound))
        {
            problem ??= "\"sound\" must be the plain name of a sound in content/sounds";
        }
        var background = Colour(element, "background", ref problem);
        var foreground = Colour(element, "foreground", ref problem);
        var accent = Colour(element, "accent", ref problem);
        // Used when the key is absent. A JSON null is not absence here: it fails the number test
        // below, whereas Text treats null as missing.
        var countdown = 3;
        if (element.TryGetProperty("countdownSeconds", out var countdownElement))
        {
            // The order matters: TryGetInt32 throws on a non-number, and it fills countdown before
            // the range is tested. 2.5 fails the conversion, 6 fails the range.
            if (countdownElement.ValueKind != JsonValueKind.Number || !countdownElement.TryGetInt32(out countdown) || countdown is < 0 or > MaxCountdownSeconds)
            {
                problem ??= $"\"countdownSeconds\" must be a whole number from 0 to {MaxCountdownSeconds}";
            }
        }
        // Contrast is judged only when every field passed, so a ratio never hides or replaces an
        // earlier problem. Text is tested first, and the accent only if the text is readable.
        if (problem is null && background is { } b && foreground is { } f && accent is { } a)
        {
            if (ContrastRatio(f, b) < TextContrast)
            {
                problem = string.Create(CultureInfo.InvariantCulture, $"\"foreground\" on \"background\" reads {ContrastRatio(f, b):0.0} : 1; text needs {TextContrast} : 1");
            }
            else if (ContrastRatio(a, b) < ShapeContrast)
            {
                problem = string.Create(CultureInfo.InvariantCulture, $"\"accent\" on \"background\" reads {ContrastRatio(a, b):0.0} : 1; the button needs {ShapeContrast} : 1");
            }
        }
        if (problem is not null)
        {
            return null;
        }
        // The null-forgiving marks hold because id, format, headline and the three colours each
        // set a problem when they come back null. Making one of them optional means giving it a
        // default here.
        return new AdCreative
        {
            Id = id!,
            Format = format!.Value,
            Headline = headline!,
            Body = body,
            CallToAction = callToAction,
            Url = url,
            Image = image,
            Sound = sound,
            Background = background!.Value,
            Foreground = foreground!.Value,
            Accent = accent!.Value,
            CountdownSeconds = countdown,
        };
    }

    /// <summary>WCAG 2 contrast ratio of two opaque colours, 1 to 21.</summary>
    public static float ContrastRatio(Color x, Color y)
    {
        // Swapping the colours gives the same result, since the lighter one always goes on top.
        // White on black is (1 + 0.05) / (0 + 0.05) = 21, and two equal colours give 1.
        var lx = Luminance(x);
        var ly = Luminance(y);
        return (MathF.Max(lx, ly) + 0.05f) / (MathF.Min(lx, ly) + 0.05f);
    }

    /// <summary>Black or white, whichever reads better on the colour (one of them always reaches 4.5 : 1).</summary>
    public static Color LabelOn(Color fill) => ContrastRatio(Color.Black, fill) >= ContrastRatio(Color.White, fill) ? Color.Black : Color.White;

    /// <summary>
    /// The weights add up to 1, so white has luminance 1 and black 0.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    /// <summary>
    /// Undoes the sRGB curve for a channel from 0 to 1. A channel of 0.5 gives (0.555 / 1.055) to
    /// the power 2.4, about 0.21; the darkest values lie on the straight part.
    /// </summary>
    private static float Linear(float channel) => channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);

    /// <summary>
    /// Returns the trimmed string, or null. Null without a problem means an optional field was
    /// absent or JSON null; every other null comes with a problem set.
    /// </summary>
    private static string? Text(JsonElement element, string name, int minLength, int maxLength, bool required, ref string? problem)
    {
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            if (required)
            {
                problem ??= $"\"{name}\" is missing";
            }
            return null;
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            problem ??= $"\"{name}\" must be a string, not {Describe(value.ValueKind)}";
            return null;
        }
        // Length is measured after trimming, so blanks around a headline do not count towards its
        // limit.
        var text = value.GetString()!.Trim();
        if (text.Length < minLength || text.Length > maxLength)
        {
            problem ??= string.Create(CultureInfo.InvariantCulture, $"\"{name}\" must hold {minLength} to {maxLength} characters, not {text.Length}");
            return null;
        }
        // Control characters inside the text, line breaks and tabs included, are refused too.
        // U+00E9 passes; U+20AC does not.
        foreach (var c in text)
        {
            // The game's fonts hold printable ASCII and Latin-1; anything else would draw as a gap.
            if (c < ' ' || (c > '~' && c < '\u00A0') || c > '\u00FF')
            {
                problem ??= string.Create(CultureInfo.InvariantCulture, $"\"{name}\" holds the character U+{(int)c:X4}, which the game cannot draw");
                return null;
            }
        }
        return text;
    }

    /// <summary>
    /// Colours are always required and, unlike Text, are not trimmed: a leading blank makes the
    /// length 8 and fails.
    /// </summary>
    private static Color? Colour(JsonElement element, string name, ref string? problem)
    {
        if (!element.TryGetProperty(name, out var value))
        {
            problem ??= $"\"{name}\" is missing";
            return null;
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            problem ??= $"\"{name}\" must be a colour string \"#RRGGBB\", not {Describe(value.ValueKind)}";
            return null;
        }
        var text = value.GetString()!;
        // The length test guards the index into an empty string and also shuts out shorter or
        // longer hex forms, such as one with alpha digits.
        if (text.Length != 7 || text[0] != '#' || !Color.TryParseHex(text, out var colour))
        {
            problem ??= $"\"{name}\" must be an opaque colour \"#RRGGBB\", not \"{Clip(text)}\"";
            return null;
        }
        return colour;
    }

    /// <summary>
    /// Dots and slashes do not pass, so "logo.png" and "a/b" are refused. The lower bound is needed
    /// because All is true for an empty string.
    /// </summary>
    internal static bool IsPlainName(string name) =>
        name.Length is > 0 and <= MaxIdLength && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>
    /// The text must parse as absolute with a host and carry no user name or password. Uri gives
    /// the scheme in lower case, so capitals in it do not matter.
    /// </summary>
    internal static bool IsWebAddress(string url) =>
        url.Length <= MaxUrlLength
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host)
        && string.IsNullOrEmpty(uri.UserInfo);

    /// <summary>
    /// At most 24 characters of the input reach a log line, plus three dots.
    /// </summary>
    private static string Clip(string text) => text.Length <= 24 ? text : text[..24] + "...";

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
