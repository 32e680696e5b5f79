namespace SoundForge.Tests;

// The committed content folder, found by walking up from the test binaries to the repository root.
public static class Content
{
    public static string Directory { get; } = Find();

    public static byte[] Read(ForgedSound sound) => File.ReadAllBytes(Path.Combine(Directory, sound.RelativePath));

    private static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Unbroken.sln")))
            {
                return Path.Combine(folder.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("no Unbroken.sln above " + AppContext.BaseDirectory);
    }
}
