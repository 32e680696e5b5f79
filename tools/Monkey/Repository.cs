/*
 * Finds the repository's root folder once and derives the content folder from it.
 */
namespace Monkey;

internal static class Repository
{
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    private static string FindRoot()
    {
        // The current directory is tried first, then the program's own folder; from each the
        // search climbs to the nearest parent holding Unbroken.sln.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            {
                if (File.Exists(Path.Combine(folder.FullName, "Unbroken.sln")))
                {
                    return folder.FullName;
                }
            }
        }
        throw new InvalidOperationException("run inside the repository: no Unbroken.sln above the current directory");
    }
}
