namespace Unbroken.Engine.Platform;

/// <summary>
/// Where the game keeps its files. Config holds the preference store, state holds logs and other
/// machine-local data, content is the authored data shipped with the game.
/// </summary>
public sealed class FileLocations
{
    private const string AppFolder = "unbroken";

    /// <summary>The name of the file whose presence marks a content folder when searching upwards.</summary>
    public const string ContentMarkerFile = "levels.txt";

    public FileLocations(string configDirectory, string stateDirectory, string contentDirectory)
    {
        ConfigDirectory = configDirectory;
        StateDirectory = stateDirectory;
        ContentDirectory = contentDirectory;
    }

    public string ConfigDirectory { get; }

    public string StateDirectory { get; }

    public string ContentDirectory { get; }

    /// <summary>The player's own files (the figures they make); the state folder unless set.</summary>
    public string DataDirectory { get => dataDirectory ?? StateDirectory; init => dataDirectory = value; }

    private readonly string? dataDirectory;

    public string PreferencesFile => Path.Combine(ConfigDirectory, "preferences.json");

    /// <summary>The locations of this process: real environment, real home folder, the running assembly's folder.</summary>
    public static FileLocations FromEnvironment() =>
        Create(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), AppContext.BaseDirectory);

    /// <summary>
    /// Follows the XDG base-directory rules: a variable counts only when it holds an absolute path, otherwise
    /// the home-relative default is used. The content folder is "content" beside the base directory when it
    /// exists, else the first "content" folder holding <see cref="ContentMarkerFile"/> found walking up from
    /// the base directory (tests and tools run from inside the repository); when neither exists it is the
    /// folder beside the base directory, so later messages name the place where content was expected.
    /// </summary>
    public static FileLocations Create(Func<string, string?> getEnvironmentVariable, string homeDirectory, string? baseDirectory = null)
    {
        baseDirectory ??= AppContext.BaseDirectory;
        var config = Path.Combine(XdgBase(getEnvironmentVariable("XDG_CONFIG_HOME"), homeDirectory, ".config"), AppFolder);
        var state = Path.Combine(XdgBase(getEnvironmentVariable("XDG_STATE_HOME"), homeDirectory, Path.Combine(".local", "state")), AppFolder);
        var data = Path.Combine(XdgBase(getEnvironmentVariable("XDG_DATA_HOME"), homeDirectory, Path.Combine(".local", "share")), AppFolder);
        return new FileLocations(config, state, FindContent(baseDirectory)) { DataDirectory = data };
    }

    private static string XdgBase(string? value, string home, string homeRelativeDefault) =>
        !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value) ? value : Path.Combine(home, homeRelativeDefault);

    private static string FindContent(string baseDirectory)
    {
        var beside = Path.Combine(baseDirectory, "content");
        if (Directory.Exists(beside))
        {
            return beside;
        }
        for (var folder = Directory.GetParent(Path.GetFullPath(baseDirectory)); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content");
            if (File.Exists(Path.Combine(candidate, ContentMarkerFile)))
            {
                return candidate;
            }
        }
        return beside;
    }
}
