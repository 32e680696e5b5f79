/*
 * Runs the play screen on content that cannot be played, on an empty level list and on a save path
 * that cannot be written, and checks what the player is told. A ContentFixture writes levels.txt
 * and the figure files into a temporary folder, and a PlayFixture opens level 1 from it. Frames
 * have to run before the panel or notice is looked up, since the message appears as the game runs.
 * Each test detaches its PlayFixture as its last step, while the content folder still exists; the
 * folder is deleted when the method ends.
 */
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Storage;
using Unbroken.Engine.UI;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Scenes;
using Unbroken.Game.Tests.Puzzle;

namespace Unbroken.Game.Tests.Scenes;

public sealed class ProblemNoticeTests
{
    /// <summary>
    /// Two dots joined by one line: the smallest figure here that can be played, used as the level
    /// to move on to and as the only level of the save test.
    /// </summary>
    private const string Good = """{"name": "Good", "dots": [{"name": "1", "x": -2, "y": 0}, {"name": "2", "x": 2, "y": 0}], "lines": [[0, 1]]}""";

    // Each case is a content folder of its own (the game reads a folder once per run).
    [Theory]
    [InlineData("1:Bad#2:Good#", """{"name": "Bad", "dots": [{"name": "1", "x": 1e39, "y": 0}, {"name": "2", "x": 2, "y": 0}], "lines": [[0, 1]]}""", "Bad.json: dot 0 at (1E+39, 0.00) lies outside the play area")]
    [InlineData("1:Bad#2:Good#", """{"name": "Bad", "dots": [{"name": "1", "x": 90, "y": 0}, {"name": "2", "x": 2, "y": 0}], "lines": [[0, 1]]}""", "Bad.json: dot 0 at (90.00, 0.00) lies outside the play area")]
    [InlineData("1:Bad#2:Good#", """{"name": "Bad", "dots": [{"name": "\ud800", "x": 0, "y": 0}], "lines": []}""", "Bad.json: holds a name or string that is not valid text")]
    [InlineData("1:Bad#2:Good#", null, "levels.txt: level 1 names Bad.json, which does not exist")]
    [InlineData("1:Bad#", """{"name": "Bad", "dots": [], "lines": []}""", "Bad.json: has no lines")]
    public void A_level_that_cannot_be_played_says_why_stops_the_clock_and_offers_the_way_on(string list, string? badFigure, string expected)
    {
        // A null badFigure leaves Bad.json unwritten while the list still names it, which is the
        // case of the file that does not exist.
        using var content = new ContentFixture(list, ("Good", Good), ("Bad", badFigure));
        var console = new List<string>();
        // The channel is static, so the old one is put back in the finally block even when the
        // level fails to start; otherwise later tests would write into this list. It is swapped
        // before the PlayFixture is made because the reason is told while the level opens.
        var previous = Log.UserChannel;
        Log.UserChannel = console.Add;
        PlayFixture play;
        try
        {
            play = new PlayFixture(1, contentDirectory: content.Path);
            play.Host.RunFrames(3);
        }
        finally
        {
            Log.UserChannel = previous;
        }

        var panel = play.Host.World.FindObjectOfType<LevelProblemPanel>()!;
        Assert.True(panel.IsShown);
        Assert.Equal("Level 1 cannot be played", panel.title!.Text);
        // The missing file's reason comes from the list check, the others from the figure's own.
        var reason = expected.StartsWith("levels.txt", StringComparison.Ordinal) ? "Bad.json: does not exist" : expected;
        // The panel breaks its text to fit, so line breaks become spaces before the sentence is
        // compared.
        Assert.Contains(reason, panel.reason!.Text.Replace('\n', ' '));
        // The person at the console is told too, in the same words.
        Assert.Contains(console, line => line.Contains(reason, StringComparison.Ordinal));
        Assert.False(play.Game.isRunning);
        Assert.False(play.Game.timer!.isRunning);
        // "1:Bad#2:Good#" has a second level and must offer the next button; "1:Bad#" has none and
        // must hide it.
        var hasNext = list.Contains("2:", StringComparison.Ordinal);
        Assert.Equal(hasNext, panel.nextButton!.SceneObject.ActiveSelf);

        // Return moves on to level 2 where there is one; with a single level the number has to
        // stay at 1.
        play.Host.TapKey(Key.Return);
        play.Host.RunFrames(3);
        Assert.Equal(hasNext ? 2 : 1, LevelsDefinition.instance!.currentLevelNumber);
        play.Detach();
    }

    [Fact]
    public void An_empty_level_list_is_said_on_screen_instead_of_an_empty_level()
    {
        // A separator with only blanks around it: the file exists and has content, yet yields no
        // level.
        using var content = new ContentFixture("  #  ");
        var play = new PlayFixture(1, contentDirectory: content.Path);
        play.Host.RunSeconds(5);

        var panel = play.Host.World.FindObjectOfType<LevelProblemPanel>()!;
        Assert.True(panel.IsShown);
        // The quote mark after levels.txt closes the path in the message, so the sentence names
        // the file by its whole path.
        Assert.Contains("levels.txt' names no levels", panel.reason!.Text.Replace('\n', ' '));
        Assert.False(play.Host.World.FindObjectOfType<GameManager>()!.timer!.isRunning);
        // Esc is the panel's QUIT: the pause dialog behind it does not open.
        play.Host.TapKey(Key.Escape);
        Assert.True(play.Host.World.Platform.Services.QuitRequested);
        Assert.False(play.Host.World.FindObjectOfType<Game.UI.OptionsDialogController>(includeInactive: true)!.IsVisible());
        play.Detach();
    }

    [Fact]
    public void A_save_that_fails_is_told_on_screen_once()
    {
        using var content = new ContentFixture("1:Good#", ("Good", Good));
        // A file where the config folder should be makes every save fail, as a full or read-only disk does.
        var folder = System.IO.Path.Combine(content.Path, "config");
        File.WriteAllText(folder, "not a folder");
        var blocked = System.IO.Path.Combine(folder, "preferences.json");
        var store = new PreferenceStore(blocked);
        var play = new PlayFixture(1, contentDirectory: content.Path, store: store);
        play.Prefs.SetInt("x", 1);
        // The failed save only returns false here; the notice is looked up after the next frame.
        Assert.False(play.Prefs.Save());
        play.Host.RunFrame();

        var notices = play.Host.World.FindObjectsOfType<SaveProblemNotice>().ToArray();
        var text = Assert.Single(notices).text!;
        Assert.True(text.Enabled);
        Assert.Equal($"Progress cannot be saved to '{blocked}': '{folder}' is a file, not a folder", text.Text.Replace('\n', ' '));
        // The sentence holds a whole path: it is broken into lines that each fit the bar, none cut off at the window's edges.
        var bar = text.SceneObject.GetComponent<RectTransform>()!.Size.X;
        Assert.Contains('\n', text.Text);
        // Each line is measured with the renderer at the notice's own font size, so the check
        // follows the real text width and not a count of characters.
        Assert.All(text.Text.Split('\n'), line => Assert.True(play.Host.World.Platform.Renderer.MeasureText(line, text.FontSize).X <= bar, $"'{line}' is wider than the bar"));

        // One second past the showing time the notice must be gone. The second failed save then
        // has to leave it off, so a disk that stays full does not nag.
        play.Host.RunSeconds(SaveProblemNotice.ShowSeconds + 1);
        Assert.False(text.Enabled);
        Assert.False(play.Prefs.Save());
        play.Host.RunFrames(2);
        Assert.False(text.Enabled);
        play.Detach();
    }

    private sealed class ContentFixture : IDisposable
    {
        /// <summary>
        /// Lays out the folder as the game reads it: levels.txt at the top and one
        /// figures/name.json for each figure with text. The list is written as given, so it may
        /// name figures that have no file.
        /// </summary>
        public ContentFixture(string list, params (string Name, string? Text)[] figures)
        {
            Path = Directory.CreateTempSubdirectory("unbroken-content-").FullName;
            Directory.CreateDirectory(System.IO.Path.Combine(Path, "figures"));
            File.WriteAllText(System.IO.Path.Combine(Path, "levels.txt"), list);
            foreach (var (name, text) in figures.Where(f => f.Text is not null))
            {
                File.WriteAllText(System.IO.Path.Combine(Path, "figures", name + ".json"), text);
            }
        }

        public string Path { get; }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
