using Unbroken.Engine.Logging;
using Unbroken.Engine.Storage;

namespace Unbroken.Game.UI;

/// <summary>The palette the player chose in Settings, kept in the preference store as its key.</summary>
public static class ThemeChoice
{
    public const string Key = "theme";

    /// <summary>
    /// The stored palette; none stored is Dark, and so is a value no palette has (one line on the console
    /// names it; the value is left in place, so a later version's choice is not lost by starting this one).
    /// </summary>
    public static Palette Read(PreferenceStore store)
    {
        if (!store.HasKey(Key))
        {
            return Palette.Dark;
        }
        var stored = store.GetString(Key, "");
        if (Palette.ByKey(stored) is { } palette)
        {
            return palette;
        }
        var file = store.FilePath is { } path ? Path.GetFileName(path) : "the preferences";
        var known = string.Join(", ", Palette.All.Select(p => p.Key));
        Log.Tell(LogLevel.Warning, "ThemeChoice", $"{file}: \"{Key}\" = \"{stored}\" is not a theme ({known}); using {Palette.Dark.Key}");
        return Palette.Dark;
    }

    /// <summary>Puts the stored palette in use; called once the preferences are read.</summary>
    public static void Apply(PreferenceStore store) => Theme.Use(Read(store));

    /// <summary>The palette after <paramref name="current"/> in the order Settings offers them, wrapping round.</summary>
    public static Palette Next(Palette current, int step = 1)
    {
        var all = Palette.All;
        var index = Math.Max(0, IndexOf(current));
        return all[((index + step) % all.Count + all.Count) % all.Count];
    }

    /// <summary>Uses <paramref name="palette"/> from now on and stores it.</summary>
    public static void Choose(PreferenceStore store, Palette palette)
    {
        Theme.Use(palette);
        store.SetString(Key, palette.Key);
        store.Save();
    }

    private static int IndexOf(Palette palette)
    {
        for (var i = 0; i < Palette.All.Count; i++)
        {
            if (ReferenceEquals(Palette.All[i], palette))
            {
                return i;
            }
        }
        return -1;
    }
}
