/*
 * Checks how FileLocations.Create picks the configuration, state and content directories. The
 * environment lookup, home directory and base directory are passed in, so the tests need no change
 * to the process environment. Content tests build folder trees in a TempFolder and pass a lookup
 * that returns null, which leaves the base directory as the input that matters.
 */
using Unbroken.Engine.Platform;

namespace Unbroken.Engine.Tests.Platform;

public class FileLocationsTests
{
    private const string Home = "/home/player";

    /// <summary>
    /// Null, empty and relative values fall back to the defaults under Home, while an absolute
    /// value is used with "unbroken" appended.
    /// </summary>
    [Theory]
    [InlineData("/custom/config", "/custom/state", "/custom/config/unbroken", "/custom/state/unbroken")]
    [InlineData(null, null, "/home/player/.config/unbroken", "/home/player/.local/state/unbroken")]
    [InlineData("", "", "/home/player/.config/unbroken", "/home/player/.local/state/unbroken")]
    [InlineData("relative/config", "./state", "/home/player/.config/unbroken", "/home/player/.local/state/unbroken")]
    public void Xdg_variables_count_only_when_absolute(string? configHome, string? stateHome, string expectedConfig, string expectedState)
    {
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = configHome, ["XDG_STATE_HOME"] = stateHome };

        var locations = FileLocations.Create(name => environment.GetValueOrDefault(name), Home, Path.GetTempPath());

        Assert.Equal(expectedConfig, locations.ConfigDirectory);
        Assert.Equal(expectedState, locations.StateDirectory);
        Assert.Equal(Path.Combine(expectedConfig, "preferences.json"), locations.PreferencesFile);
    }

    /// <summary>
    /// The folder beside the base directory is empty, while the one at the temp root holds
    /// levels.txt. The near one still wins, so the level list is not required there.
    /// </summary>
    [Fact]
    public void Content_beside_the_base_directory_wins()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.Combine("app", "bin", "content"));
        temp.WriteFile("content/levels.txt", "1:A");

        var locations = FileLocations.Create(_ => null, Home, temp.Combine("app", "bin"));

        Assert.Equal(temp.Combine("app", "bin", "content"), locations.ContentDirectory);
    }

    [Fact]
    public void Walking_up_finds_the_first_content_folder_holding_the_level_list()
    {
        using var temp = new TempFolder();
        var baseDirectory = temp.Combine("repo", "tests", "bin", "Debug");
        Directory.CreateDirectory(baseDirectory);
        // A "content" folder without the level list is someone else's folder and is passed over.
        Directory.CreateDirectory(temp.Combine("repo", "tests", "content"));
        temp.WriteFile("repo/content/levels.txt", "1:A");
        temp.WriteFile("content/levels.txt", "1:B");

        // The walk goes Debug, bin, tests, repo. It passes over repo/tests/content and stops at
        // repo/content before reaching the equally valid folder at the temp root.
        var locations = FileLocations.Create(_ => null, Home, baseDirectory);

        Assert.Equal(temp.Combine("repo", "content"), locations.ContentDirectory);
    }

    [Fact]
    public void Without_any_content_folder_the_expected_place_beside_the_base_directory_is_named()
    {
        using var temp = new TempFolder();

        var locations = FileLocations.Create(_ => null, Home, temp.Path);

        Assert.Equal(temp.Combine("content"), locations.ContentDirectory);
    }
}
