using System.Globalization;

namespace Unbroken.Bench;

/// <summary>What every benchmark mode shares: culture-free report lines and the checkout it runs from.</summary>
internal static class BenchSupport
{
    /// <summary>Report lines read the same on every machine, whatever its locale.</summary>
    public static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>The folder holding Unbroken.sln above the bench's own binaries (content and projects are found from it).</summary>
    public static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Unbroken.sln")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException("Unbroken.sln not found above " + AppContext.BaseDirectory);
    }
}
