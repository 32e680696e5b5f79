using Unbroken.Engine.Logging;

namespace Unbroken.Engine.Audio;

/// <summary>
/// Loads clips by name from the content folder (<c>sounds/&lt;name&gt;.wav</c>, <c>music/&lt;name&gt;.wav</c>)
/// and keeps them. A missing, unreadable or undecodable file is logged once as a warning and answered
/// with null, so missing sound never stops the game. Names come from content files, so they are checked
/// to stay inside their folder.
/// </summary>
public sealed class AudioClipLibrary
{
    private readonly string contentDirectory;
    private readonly Dictionary<string, AudioClip?> cache = new(StringComparer.Ordinal);

    public AudioClipLibrary(string contentDirectory)
    {
        this.contentDirectory = contentDirectory;
    }

    public AudioClip? GetSound(string name) => Get("sounds", name);

    /// <summary>A track, checked now and decoded when it first plays: only the tracks that play take their megabytes.</summary>
    public AudioClip? GetMusic(string name) => Get("music", name, deferred: true);

    private AudioClip? Get(string folder, string name, bool deferred = false)
    {
        var key = folder + "/" + name;
        if (cache.TryGetValue(key, out var cached))
        {
            return cached;
        }
        var clip = Load(folder, name, deferred);
        cache[key] = clip;
        return clip;
    }

    // The longest track is about 10 MiB; the cap keeps a stray huge file or a device out of memory.
    private const long MaxClipBytes = 64L * 1024 * 1024;

    // Enough for the chunk headers of any file the sound tool writes; a file whose samples start later is read whole.
    private const int HeadBytes = 4096;

    private AudioClip? Load(string folder, string name, bool deferred)
    {
        if (!IsPlainName(name))
        {
            Log.Warning($"AudioClipLibrary::Load refused clip name '{name}': names are plain file names without folders");
            return null;
        }
        var path = Path.Combine(contentDirectory, folder, name + ".wav");
        if (deferred
            && Storage.BoundedFile.TryReadRange(path, MaxClipBytes, 0, HeadBytes, out var head, out var length, out _)
            && WavCodec.TryDecodeDeferred(head, length, name, (offset, count) => ReadAgain(path, offset, count), out var later, out _, path))
        {
            return later;
        }
        if (!Storage.BoundedFile.TryReadBytes(path, MaxClipBytes, out var bytes, out var problem))
        {
            Log.Warning($"AudioClipLibrary::Load no clip '{folder}/{name}.wav': it {problem}");
            return null;
        }
        if (!WavCodec.TryDecode(bytes, name, out var clip, out var error))
        {
            Log.Warning($"AudioClipLibrary::Load cannot decode '{folder}/{name}.wav': {error}");
            return null;
        }
        return clip;
    }

    private static byte[]? ReadAgain(string path, long offset, int count) =>
        Storage.BoundedFile.TryReadRange(path, MaxClipBytes, offset, count, out var bytes, out _, out _) ? bytes : null;

    private static bool IsPlainName(string name) =>
        !string.IsNullOrWhiteSpace(name)
        && name != "." && name != ".."
        && name.IndexOfAny(['/', '\\', ':', '\0']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
