using System.Globalization;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Storage;

namespace Unbroken.Game.Progress;

/// <summary>
/// Stored numbers read where they enter the game, so that a hand-edited or damaged preferences.json cannot
/// break a screen: a value out of its range is replaced, the replacement written back (so the next read is
/// good and the player hears of it once), and one line on the console says which value it was.
/// </summary>
public static class StoredValues
{
    public const int MaxStars = 3;

    /// <summary>0 to 3; a missing key is 0.</summary>
    public static int Stars(PreferenceStore store, string key)
    {
        var stored = store.GetInt(key, 0);
        if (stored is >= 0 and <= MaxStars)
        {
            return stored;
        }
        var stars = Math.Clamp(stored, 0, MaxStars);
        Replace(store, key, stored.ToString(CultureInfo.InvariantCulture), "a star count (0 to 3)", stars.ToString(CultureInfo.InvariantCulture));
        store.SetInt(key, stars);
        return stars;
    }

    /// <summary>0 to 1; a missing key, NaN or infinity is the full volume.</summary>
    public static float Volume(PreferenceStore store, string key)
    {
        var stored = store.GetFloat(key, 1f);
        if (float.IsFinite(stored) && stored is >= 0f and <= 1f)
        {
            return stored;
        }
        var volume = float.IsFinite(stored) ? Math.Clamp(stored, 0f, 1f) : 1f;
        Replace(store, key, stored.ToString(CultureInfo.InvariantCulture), "a volume between 0 and 1", volume.ToString(CultureInfo.InvariantCulture));
        store.SetFloat(key, volume);
        return volume;
    }

    /// <summary>A finite position in world units; anything else is the top of the list (0, and the key removed).</summary>
    public static float Position(PreferenceStore store, string key)
    {
        var stored = store.GetFloat(key, 0f);
        if (float.IsFinite(stored) && MathF.Abs(stored) < 1e7f)
        {
            return stored;
        }
        Replace(store, key, stored.ToString(CultureInfo.InvariantCulture), "a list position", "the top of the list");
        store.DeleteKey(key);
        return 0f;
    }

    private static void Replace(PreferenceStore store, string key, string stored, string what, string replacement)
    {
        var file = store.FilePath is { } path ? Path.GetFileName(path) : "the preferences";
        Log.Tell(LogLevel.Warning, "StoredValues", $"{file}: \"{key}\" = {stored} is not {what}; using {replacement}");
    }
}
