using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Unbroken.Engine.Logging;

namespace Unbroken.Engine.Storage;

/// <summary>
/// Ints, floats and strings by key, kept in one JSON file:
/// <code>{ "ints": { "k": 1 }, "floats": { "k": 0.5 }, "strings": { "k": "v" } }</code>
/// A key lives in exactly one of the three maps; setting it with another type moves it, and reading it
/// as another type gives the default. The file is read once at construction and written only by
/// <see cref="Save"/>, atomically (temporary file, flush to disk, rename), so a crash mid-save leaves the
/// previous file intact; a save that would leave the file as it is writes nothing. A file that cannot be
/// read as a store is moved aside and the store starts empty; nothing here throws for reasons of disk or
/// file content.
/// </summary>
public sealed class PreferenceStore
{
    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keys and values are the player's and the game's own text; keep them readable in the file
        // (the encoder still escapes quotes, backslashes and control characters).
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Far above any real store (a few KiB), low enough that a stray huge file cannot exhaust memory.
    private const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Func<DateTime> utcNow;
    private bool failureTold;
    private bool obstacleTold;

    /// <param name="filePath">The store's file, normally <c>preferences.json</c> in the config folder.</param>
    /// <param name="utcNow">Names the moved-aside copy of a damaged file; the system clock when null.</param>
    public PreferenceStore(string filePath, Func<DateTime>? utcNow = null)
    {
        FilePath = filePath;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        Load();
    }

    private PreferenceStore()
    {
        utcNow = () => DateTime.UtcNow;
    }

    /// <summary>Why the last save failed, as a sentence for the player; null after a good save.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>A store without a file, for tests: <see cref="Save"/> does nothing.</summary>
    public static PreferenceStore InMemory() => new();

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        floats.Remove(key);
        strings.Remove(key);
        ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ints.Remove(key);
        strings.Remove(key);
        floats[key] = value;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ints.Remove(key);
        floats.Remove(key);
        strings[key] = value;
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        ints.Remove(key);
        floats.Remove(key);
        strings.Remove(key);
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
    }

    /// <summary>
    /// Writes the store to its file. On failure (disk full, read-only folder) the reason is logged, the
    /// previous file stays as it was, the values stay in memory, and a later call may succeed.
    /// </summary>
    /// <returns>True when the file now holds the store (always true for an in-memory store).</returns>
    public bool Save()
    {
        if (FilePath is null)
        {
            return true;
        }
        byte[] bytes;
        try
        {
            bytes = Serialize();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A key or string holding an unpaired surrogate has no UTF-8 form; the file keeps its last save.
            return Failed($"a key or value is not valid text ({e.Message})");
        }
        if (AtomicFile.Holds(FilePath, bytes))
        {
            // Saved already (the screen and the world both save at quit) or nothing changed since the start.
            SaveProblem = null;
            return true;
        }
        var written = AtomicFile.TryWrite(FilePath, bytes, out var obstacle, out var problem);
        if (obstacle is not null && !obstacleTold)
        {
            // Told once per run; the save itself went through another name.
            obstacleTold = true;
            Log.Tell(LogLevel.Warning, "PreferenceStore::Save", obstacle);
        }
        if (!written)
        {
            return Failed(problem);
        }
        SaveProblem = null;
        return true;
    }

    /// <summary>
    /// Does the first save's one-time work now (the JSON writer's and the escaper's first use cost
    /// milliseconds), so that the save at quit costs only the writing; for a worker thread at start-up.
    /// </summary>
    public void PrepareSave()
    {
        try
        {
            _ = Serialize();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // The save itself says so.
        }
    }

    private bool Failed(string reason)
    {
        var first = SaveProblem is null && !failureTold;
        SaveProblem = $"progress cannot be saved to '{FilePath}': {reason}";
        if (first)
        {
            // Told once per run: a save that fails for good fails at every level.
            failureTold = true;
            Log.Tell(LogLevel.Error, "PreferenceStore::Save", SaveProblem + "; keeping the values in memory");
        }
        else
        {
            Log.Error($"PreferenceStore::Save {SaveProblem}; keeping the values in memory");
        }
        return false;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(IntsSection);
            foreach (var key in SortedKeys(ints.Keys))
            {
                if (Writable(key, ""))
                {
                    writer.WriteNumber(key, ints[key]);
                }
            }
            writer.WriteEndObject();
            writer.WriteStartObject(FloatsSection);
            foreach (var key in SortedKeys(floats.Keys))
            {
                if (!Writable(key, ""))
                {
                    continue;
                }
                var value = floats[key];
                if (float.IsFinite(value))
                {
                    // Utf8JsonWriter writes the shortest text that reads back as the same float.
                    writer.WriteNumber(key, value);
                }
                else
                {
                    // JSON has no NaN or infinities; they are kept as the names float.Parse understands.
                    writer.WriteString(key, value.ToString(CultureInfo.InvariantCulture));
                }
            }
            writer.WriteEndObject();
            writer.WriteStartObject(StringsSection);
            foreach (var key in SortedKeys(strings.Keys))
            {
                var value = strings[key];
                if (Writable(key, value))
                {
                    writer.WriteString(key, value);
                }
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// The keys in ordinal order, sorted as an array of strings: a query over the maps' key-value pairs
    /// would be compiled at the save on the way out, as no precompiled code covers it.
    /// </summary>
    private static string[] SortedKeys(ICollection<string> keys)
    {
        var sorted = new string[keys.Count];
        keys.CopyTo(sorted, 0);
        Array.Sort(sorted, StringComparer.Ordinal);
        return sorted;
    }

    /// <summary>
    /// A key or string with an unpaired surrogate has no UTF-8 form; written escaped it would make the
    /// whole file unreadable at the next start, so that one entry stays in memory only.
    /// </summary>
    private static bool Writable(string key, string value)
    {
        if (WellFormedText.IsWellFormed(key) && WellFormedText.IsWellFormed(value))
        {
            return true;
        }
        Log.Error($"PreferenceStore::Save the key \"{key.Replace('\uFFFD', '?')}\" or its value is not valid text (an unpaired surrogate); it is kept in memory only");
        return false;
    }

    private void Load()
    {
        // A leftover "<file>.tmp" comes from a save that never reached its rename; the file itself is
        // still the last complete save, so the leftover is never read.
        var path = FilePath!;
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return;
        }
        if (Directory.Exists(path))
        {
            // A folder may hold anything of the player's, so it stays where it is; each save then says why it fails.
            Log.Tell(LogLevel.Warning, "PreferenceStore::Load", $"'{path}' is a folder, not a file; starting with defaults");
            return;
        }
        if (!BoundedFile.TryReadBytes(path, MaxFileBytes, out var bytes, out var unreadable))
        {
            MoveAside(path, unreadable);
            return;
        }
        var dropped = new List<string>();
        var problem = Parse(bytes, dropped);
        if (problem is not null)
        {
            DeleteAll();
            MoveAside(path, problem);
        }
        else if (dropped.Count > 0)
        {
            KeepCopyAside(path, dropped);
        }
    }

    /// <returns>
    /// Null when the bytes are a store (now loaded, less the entries named in <paramref name="dropped"/>), else
    /// what is wrong with the whole file. One bad value costs only its key: the rest of the player's progress
    /// is still good.
    /// </returns>
    private string? Parse(byte[] bytes, List<string> dropped)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            // A byte-order mark from a hand edit on another system is not damage.
            json = json[3..];
        }
        // The JSON reader passes bad UTF-8 inside strings through and fails only when the text is
        // taken, so the whole file is checked first for a message that says where.
        if (!BoundedFile.TryDecode(json.Span, out _, out var notText))
        {
            return notText;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException e)
        {
            return e.Message.Contains("maximum configured depth", StringComparison.Ordinal)
                ? "is nested too deep to be a store"
                : $"is not valid JSON ({e.Message})";
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return $"holds a JSON {Describe(root.ValueKind)} where an object was expected";
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                string sectionName;
                try
                {
                    sectionName = section.Name;
                }
                catch (InvalidOperationException)
                {
                    dropped.Add("a section whose name is not valid text (an unpaired surrogate such as \\ud800)");
                    continue;
                }
                if (sectionName is not (IntsSection or FloatsSection or StringsSection))
                {
                    dropped.Add($"an unknown section \"{sectionName}\" (expected ints, floats, strings)");
                    continue;
                }
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    dropped.Add($"\"{sectionName}\" as a JSON {Describe(section.Value.ValueKind)} where an object was expected");
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    string? problem;
                    string name;
                    try
                    {
                        name = entry.Name;
                        if (!seen.Add(sectionName + "\u0000" + name))
                        {
                            // As in the settings file: the last value stands, and the player hears of it.
                            Log.Tell(LogLevel.Warning, "PreferenceStore::Load", $"'{FilePath}' gives {sectionName}[\"{Shorten(name)}\"] more than once; the last value stands");
                        }
                        problem = sectionName switch
                        {
                            IntsSection => ReadInt(entry),
                            FloatsSection => ReadFloat(entry),
                            _ => ReadString(entry),
                        };
                    }
                    catch (InvalidOperationException)
                    {
                        // What the reader throws for a key or string it cannot turn into text: an escaped
                        // unpaired surrogate such as "\ud800".
                        dropped.Add($"a key or string in \"{sectionName}\" that is not valid text (an unpaired surrogate such as \\ud800)");
                        continue;
                    }
                    if (problem is not null)
                    {
                        dropped.Add($"{sectionName}[\"{name}\"] {problem}");
                    }
                }
            }
            foreach (var clash in ints.Keys.Where(k => floats.ContainsKey(k) || strings.ContainsKey(k)).Concat(floats.Keys.Where(strings.ContainsKey)).Distinct().ToArray())
            {
                // Which of the two was meant cannot be told; neither is trusted.
                dropped.Add($"the key \"{clash}\" in more than one section");
                DeleteKey(clash);
            }
            return null;
        }
    }

    private string? ReadInt(JsonProperty entry)
    {
        if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var value))
        {
            return $"= {entry.Value.GetRawText()}, which is not a 32-bit whole number";
        }
        ints[entry.Name] = value;
        return null;
    }

    private string? ReadFloat(JsonProperty entry)
    {
        var value = 0f;
        var ok = entry.Value.ValueKind switch
        {
            JsonValueKind.Number => entry.Value.TryGetSingle(out value) && float.IsFinite(value),
            JsonValueKind.String => entry.Value.GetString() is "NaN" or "Infinity" or "-Infinity"
                && float.TryParse(entry.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value),
            _ => false,
        };
        if (!ok)
        {
            return $"= {entry.Value.GetRawText()}, which is not a number";
        }
        floats[entry.Name] = value;
        return null;
    }

    private string? ReadString(JsonProperty entry)
    {
        if (entry.Value.ValueKind != JsonValueKind.String)
        {
            return $"= {entry.Value.GetRawText()}, which is not a string";
        }
        strings[entry.Name] = entry.Value.GetString()!;
        return null;
    }

    /// <summary>The file keeps working without the dropped entries; the original is copied beside it, as a damaged file is moved.</summary>
    private void KeepCopyAside(string path, List<string> dropped)
    {
        var aside = AsideName(path);
        var what = dropped.Count == 1 ? dropped[0] : $"{dropped[0]} (and {dropped.Count - 1} more: {string.Join("; ", dropped.Skip(1))})";
        var verb = dropped.Count == 1 ? "that value was" : "those values were";
        try
        {
            File.Copy(path, aside);
            Log.Tell(LogLevel.Warning, "PreferenceStore::Load", $"'{path}' has {Shorten(what)}; {verb} dropped and every other value kept; the original is kept as '{Path.GetFileName(aside)}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Tell(LogLevel.Warning, "PreferenceStore::Load", $"'{path}' has {Shorten(what)}; {verb} dropped and every other value kept; could not keep a copy ({e.Message})");
        }
    }

    private string AsideName(string path)
    {
        var stamp = utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.damaged-{stamp}-{n}";
        }
        return aside;
    }

    private void MoveAside(string path, string problem)
    {
        var aside = AsideName(path);
        try
        {
            File.Move(path, aside);
            // The player's progress is gone from view: that is said on the console too, with where the old file went.
            Log.Tell(LogLevel.Warning, "PreferenceStore::Load", $"'{path}' {Shorten(problem)}; moved it to '{Path.GetFileName(aside)}' and starting with defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Tell(LogLevel.Warning, "PreferenceStore::Load", $"'{path}' {Shorten(problem)}; could not move it aside ({e.Message}); starting with defaults");
        }
    }

    private static string Shorten(string text) => text.Length <= 300 ? text : text[..300] + "…";

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString().ToLowerInvariant(),
    };
}
