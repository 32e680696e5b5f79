using System.Reflection;
using System.Text.Json;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Storage;
using Unbroken.Game;

namespace Unbroken;

/// <summary>
/// Reads <see cref="GameSettings"/> from a JSON object whose keys are the camelCase names of its
/// properties, all optional. Nothing in the file can stop the game: an unknown key, a value of the wrong
/// type or a file that is not JSON is reported in the log and the defaults stand.
/// </summary>
public static class SettingsFile
{
    public const string DefaultFileName = "settings.json";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The settings properties by their key in the file.</summary>
    public static IReadOnlyDictionary<string, PropertyInfo> Keys { get; } = typeof(GameSettings)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanWrite)
        .ToDictionary(p => JsonNamingPolicy.CamelCase.ConvertName(p.Name), StringComparer.Ordinal);

    /// <param name="mustExist">The path was given on the command line, so its absence is worth a warning.</param>
    public static GameSettings Load(string path, bool mustExist)
    {
        if (!mustExist && !File.Exists(path) && !Directory.Exists(path))
        {
            return new GameSettings();
        }
        if (!BoundedFile.TryReadText(path, MaxFileBytes, out var text, out var problem))
        {
            Tell($"'{path}' {problem}; using the default settings");
            return new GameSettings();
        }
        var settings = Parse(text, path);
        Log.Info($"SettingsFile::Load read '{path}'");
        return settings;
    }

    // A settings file is a few lines; anything near this is not one.
    private const long MaxFileBytes = 1024 * 1024;

    private static void Tell(string sentence) => Log.Tell(LogLevel.Warning, "SettingsFile::Load", sentence);

    /// <summary>Settings from the file's text; source names the file in messages.</summary>
    public static GameSettings Parse(string text, string source)
    {
        try
        {
            return ParseJson(text, source);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // The reader's answer to a key or string it cannot turn into text (an escaped unpaired surrogate).
            Tell($"'{source}' holds a key or string that is not valid text (an unpaired surrogate such as \\ud800); using the default settings");
            return new GameSettings();
        }
    }

    private static GameSettings ParseJson(string text, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, ReadOptions);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}, column {e.BytePositionInLine + 1}" : "";
            Tell(IsTooDeep(e)
                ? $"'{source}' is nested too deep{where} (settings are one flat object); using the default settings"
                : $"'{source}' is not valid JSON{where}; using the default settings");
            return new GameSettings();
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Tell($"'{source}' must hold one JSON object of settings, not {Describe(document.RootElement.ValueKind)}; using the default settings");
                return new GameSettings();
            }
            var settings = new GameSettings();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!seen.Add(property.Name))
                {
                    // As JSON readers do, the last one stands; the player is told, since the earlier one
                    // was likely the one being edited.
                    Tell($"'{source}' has the key '{property.Name}' more than once; the last one is used");
                }
                if (!Keys.TryGetValue(property.Name, out var target))
                {
                    Tell($"'{source}' has an unknown key '{property.Name}'; it is ignored");
                    continue;
                }
                if (!TryConvert(property.Value, target.PropertyType, out var value))
                {
                    Tell($"'{source}' key '{property.Name}' must be {Expected(target.PropertyType)}, not {Describe(property.Value)}; the default {Format(target.GetValue(settings))} is kept");
                    continue;
                }
                if (OutOfRange(value) is { } range)
                {
                    Tell($"'{source}' key '{property.Name}' must be {range}, not {Describe(property.Value)}; the default {Format(target.GetValue(settings))} is kept");
                    continue;
                }
                target.SetValue(settings, value);
            }
            return settings;
        }
    }

    private static bool IsTooDeep(JsonException e) => e.Message.Contains("maximum configured depth", StringComparison.Ordinal);

    private static bool TryConvert(JsonElement element, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string) && element.ValueKind == JsonValueKind.String)
        {
            value = element.GetString();
            return true;
        }
        if (type == typeof(bool) && element.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            value = element.GetBoolean();
            return true;
        }
        if (type == typeof(int) && element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var number))
        {
            value = number;
            return true;
        }
        if (type == typeof(float) && element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var real) && float.IsFinite(real))
        {
            value = real;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Every whole-number setting counts presses or clicks, and every number is seconds: a negative one would
    /// act at the first press (or at once), never what was meant. Null when the value is in range.
    /// </summary>
    private static string? OutOfRange(object? value) => value switch
    {
        int n when n < 1 => "a whole number of at least 1",
        float f when f < 0 => "a number of seconds, 0 or more",
        _ => null,
    };

    private static string Expected(Type type) =>
        type == typeof(string) ? "a string" :
        type == typeof(bool) ? "true or false" :
        type == typeof(int) ? "a whole number" :
        type == typeof(float) ? "a number" : type.Name;

    // A number is shown as written: "2.5" for a whole-number key says more than "a number".
    private static string Describe(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number ? value.GetRawText() : Describe(value.ValueKind);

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

    private static string Format(object? value) => value switch
    {
        string s => $"\"{s}\"",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "null",
    };
}
