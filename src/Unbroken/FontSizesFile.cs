using System.Globalization;
using System.Text;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Storage;

namespace Unbroken;

/// <summary>
/// The font sizes the last run's first frame was drawn with, in startup.fonts in the state folder: the next
/// start rasterises them beside the making of its first scene. One line of whole numbers, the first used
/// first. Only start-up speed depends on it, so a missing, damaged or odd file is passed over quietly.
/// </summary>
public static class FontSizesFile
{
    public const string FileName = "startup.fonts";

    // Far more than the atlas ladder has sizes, and a few bytes each.
    private const int MaxSizes = 32;
    private const long MaxFileBytes = 1024;
    private const int LargestSize = 1000;

    public static IReadOnlyList<int> Load(string path)
    {
        if (BoundedFile.KindAt(path) is null)
        {
            return [];
        }
        if (!BoundedFile.TryReadText(path, MaxFileBytes, out var text, out var problem))
        {
            Log.Info($"FontSizesFile::Load '{path}' {problem}; fonts are rasterised when first used");
            return [];
        }
        var sizes = new List<int>();
        foreach (var word in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (sizes.Count < MaxSizes && int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var size) && size is > 0 and <= LargestSize)
            {
                sizes.Add(size);
            }
        }
        return sizes;
    }

    /// <summary>Writes the sizes at exit, unless the file holds them already (the usual case).</summary>
    public static void Save(string path, IReadOnlyList<int> sizes)
    {
        StateFile.Save(path, Format(sizes), "FontSizesFile::Save");
    }

    public static byte[] Format(IReadOnlyList<int> sizes)
    {
        // A loop rather than a query: a query over numbers is compiled on its first use, here on the way out.
        var text = new StringBuilder();
        for (var i = 0; i < Math.Min(sizes.Count, MaxSizes); i++)
        {
            text.Append(i == 0 ? "" : " ").Append(sizes[i].ToString(CultureInfo.InvariantCulture));
        }
        return Encoding.UTF8.GetBytes(text.Append('\n').ToString());
    }
}
