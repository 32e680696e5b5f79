using System.Numerics;
using Unbroken.Engine.Input;
using Unbroken.Game.Editor;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Tests.Flow;
using Unbroken.Rules;

namespace Unbroken.Game.Tests.Editor;

// The editor on the headless host, driven as a player would: mouse clicks and drags on grid points, and the keys.
public sealed class EditorScreenTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("unbroken-figures-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private ScreenFixture Open()
    {
        var screen = new ScreenFixture(EditorScreen.SceneName);
        PlayerFigures.folder = folder;
        screen.RunUntil(() => screen.World.FindObjectOfType<EditorBoard>() is not null, "the editor is up");
        return screen;
    }

    private static Vector3 Point(int column, int row) => new((float)EditorGrid.X(column), (float)EditorGrid.Y(row), 0);

    private static void Click(ScreenFixture screen, int column, int row)
    {
        screen.Host.TapWorld(Point(column, row));
        screen.Host.RunFrames(2);
    }

    private static readonly (int C, int R)[] Corners = [(5, 2), (9, 2), (9, 6), (5, 6)];

    // A square with one diagonal, by clicks: four dots, then each line as a click on one dot and then the other.
    private static void DrawSquare(ScreenFixture screen)
    {
        foreach (var (c, r) in Corners)
        {
            Click(screen, c, r);
        }

        foreach (var (a, b) in new[] { (0, 1), (1, 2), (2, 3), (3, 0), (0, 2) })
        {
            Click(screen, Corners[a].C, Corners[a].R);
            Click(screen, Corners[b].C, Corners[b].R);
        }
    }

    private static string Verdict(ScreenFixture screen) => screen.Find<EditorScreen>().verdictLine!.Text;

    [Fact]
    public void ASquareWithADiagonalByClicksCanBeDrawnFromItsOddCorners()
    {
        using var screen = Open();
        DrawSquare(screen);

        var draft = EditorSession.Draft;
        Assert.Equal((4, 5), (draft.Dots.Count, draft.Lines.Count));
        Assert.StartsWith("Can be drawn in one stroke", Verdict(screen));
        Assert.Equal([0, 2], draft.Verdict.StartDots);

        // Ctrl+Z takes the diagonal back: four even corners, every one a start.
        screen.Host.Input.KeyDown(Key.LeftControl);
        screen.Host.TapKey(Key.Z);
        screen.Host.RunFrames(2);
        Assert.Equal(4, draft.Lines.Count);
        screen.Host.TapKey(Key.Y);
        screen.Host.Input.KeyUp(Key.LeftControl);
        screen.Host.RunFrames(2);
        Assert.Equal(5, draft.Lines.Count);
    }

    [Fact]
    public void DragsJoinAndMoveClicksOnALineChangeItsKindAndARightClickRemoves()
    {
        using var screen = Open();
        Click(screen, 2, 2);
        Click(screen, 6, 2);
        Drag(screen, Point(2, 2), Point(6, 2));
        Assert.Single(EditorSession.Draft.Lines);

        Drag(screen, Point(6, 2), Point(6, 6));
        Assert.Equal(EditorGrid.Y(6), EditorSession.Draft.Dots[1].Y, 3);

        screen.Host.TapWorld((Point(2, 2) + Point(6, 6)) / 2);
        screen.Host.RunFrames(2);
        Assert.True(EditorSession.Draft.Lines[0].OneWay);

        screen.Host.Input.PressSecondary(screen.Host.ToPixels(Point(2, 2)));
        screen.Host.RunFrames(2);
        Assert.Single(EditorSession.Draft.Dots);
        Assert.Empty(EditorSession.Draft.Lines);
        Assert.StartsWith("Cannot be drawn yet: join the dots with lines", Verdict(screen));
    }

    private static void Drag(ScreenFixture screen, Vector3 from, Vector3 to)
    {
        screen.Host.PressWorld(from);
        screen.Host.RunFrame();
        for (var k = 1; k <= 4; k++)
        {
            screen.Host.MoveWorld(Vector3.Lerp(from, to, k / 4f));
            screen.Host.RunFrame();
        }

        screen.Host.Input.Release();
        screen.Host.RunFrames(2);
    }

    // Keys alone: the cursor, Enter to place and to join, L and K for a line's kind, Delete.
    [Fact]
    public void EveryEditWorksFromTheKeys()
    {
        using var screen = Open();
        var start = EditorSession.cursor;
        void Key(Key key)
        {
            screen.Host.TapKey(key);
            screen.Host.RunFrames(2);
        }

        Key(Engine.Input.Key.RightArrow); // shows the cursor
        Key(Engine.Input.Key.Return);
        Key(Engine.Input.Key.RightArrow);
        Key(Engine.Input.Key.RightArrow);
        Key(Engine.Input.Key.Return);
        Assert.Equal(2, EditorSession.Draft.Dots.Count);
        Key(Engine.Input.Key.Return); // picks the dot under the cursor
        Key(Engine.Input.Key.LeftArrow);
        Key(Engine.Input.Key.LeftArrow);
        Key(Engine.Input.Key.Return); // joins it to the first
        Assert.Equal([new FigureLine(1, 0)], EditorSession.Draft.Lines);

        Key(Engine.Input.Key.L);
        Key(Engine.Input.Key.K);
        Assert.True(EditorSession.Draft.Lines[0].OneWay);
        Key(Engine.Input.Key.M);
        Key(Engine.Input.Key.UpArrow);
        Key(Engine.Input.Key.UpArrow);
        Key(Engine.Input.Key.M);
        Assert.Equal(EditorGrid.Y(start.Row + 2), EditorSession.Draft.Dots[0].Y, 3);
        Key(Engine.Input.Key.L);
        Key(Engine.Input.Key.Delete);
        Assert.Empty(EditorSession.Draft.Lines);
        Assert.Equal(2, EditorSession.Draft.Dots.Count);
    }

    // From the keys alone: Tab to the buttons (on TEST), left to SAVE, Enter to name it and Enter to save; the Enter that
    // ends the typing does not start it again on the focused button.
    [Fact]
    public void SaveWorksFromTheKeys()
    {
        using var screen = Open();
        DrawSquare(screen);
        foreach (var key in new[] { Key.Tab, Key.LeftArrow, Key.Return })
        {
            screen.Host.TapKey(key);
            screen.Host.RunFrames(2);
        }

        var editor = screen.Find<EditorScreen>();
        Assert.True(editor.IsNaming, editor.Message);
        screen.Host.TapKey(Key.Return);
        screen.Host.RunFrames(3);
        Assert.False(editor.IsNaming);
        Assert.StartsWith("Saved as Figure1", editor.Message);
        Assert.Equal("Figure1", Assert.Single(PlayerFigures.List()).Name);
    }

    [Fact]
    public void SaveKeepsTheFigureUnderItsNameAndAClashNeedsASecondSave()
    {
        using var screen = Open();
        DrawSquare(screen);
        screen.Click("SaveButton");
        screen.Host.TapKey(Key.Return);
        screen.Host.RunFrames(2);

        var saved = PlayerFigures.List();
        Assert.Equal("Figure1", Assert.Single(saved).Name);
        Assert.Null(saved[0].Problem);
        Assert.Equal(5, saved[0].Figure!.Lines.Count);

        EditorSession.name = null;
        screen.Click("SaveButton");
        Assert.Contains("Name: Figure2_", screen.Find<EditorScreen>().Message);
        screen.Host.TapKey(Key.Backspace);
        screen.Host.TapKey(Key.Alpha1);
        screen.Host.TapKey(Key.Return);
        screen.Host.RunFrames(2);
        Assert.StartsWith("a figure called Figure1 is already saved", screen.Find<EditorScreen>().Message);

        // The same name again replaces it; a name with a path in it is refused before anything is written.
        screen.Host.TapKey(Key.Return);
        screen.Host.RunFrames(2);
        Assert.StartsWith("Saved as Figure1", screen.Find<EditorScreen>().Message);
        Assert.Single(PlayerFigures.List());
        Assert.Equal("a name holds letters, digits, '-' and '_' only", PlayerFigures.Save(new FigureDefinition("../x", [], []), replace: true));
    }

    // TEST plays the draft on the real play screen; finishing it keeps no level's stars, and NEXT comes back
    // to the editor with the figure and its undo history as they were.
    [Fact]
    public void TestPlaysTheFigureAndComesBackToTheEditor()
    {
        using var screen = Open();
        DrawSquare(screen);
        screen.Click("TestButton");
        screen.RunUntil(() => screen.World.FindObjectOfType<GameManager>() is { isRunning: true }, "the play screen runs the figure");

        var game = screen.World.FindObjectOfType<GameManager>()!;
        Assert.Equal(5, game.State!.Graph.LineCount);
        Assert.Equal("TEST Test", game.levelNumber!.Text);
        Assert.Equal(StarRating.LimitsForDrawings(5), (game.currentShape!.threeStarsTimePeriod, game.currentShape.twoStarsTimePeriod));
        foreach (var dot in HintWalk.Order(game.State.Graph))
        {
            screen.Host.TapWorld(game.dotsComponents[dot].Transform.Position);
        }

        Assert.False(game.isRunning);
        Assert.False(screen.World.Prefs.HasKey(PlayerFigures.StarsKey("Test")));
        game.NextLevel();
        screen.RunUntilScene(EditorScreen.SceneName);
        Assert.Equal(5, EditorSession.Draft.Lines.Count);
        Assert.True(EditorSession.Draft.CanUndo);
        Assert.Null(PlayedFigure.current);
    }

    // Damaged files lie beside good ones: each is listed with its problem, the good ones play from the list
    // and keep their stars and best time under their own keys.
    [Fact]
    public void MyFiguresListsTheDamagedBesideTheGoodAndKeepsTheirRecords()
    {
        using var screen = Open();
        DrawSquare(screen);
        var square = EditorSession.Draft.ToLevel("Square", out _)!;
        Assert.Null(PlayerFigures.Save(square, replace: false));
        File.WriteAllText(Path.Combine(folder, "Broken.json"), "{\"name\": \"Broken\", \"dots\": [");
        File.WriteAllText(Path.Combine(folder, "Apart.json"), FigureFile.Write(new FigureDefinition("Apart", square.Dots, square.Lines.Take(1))));
        File.WriteAllText(Path.Combine(folder, "Other.json"), FigureFile.Write(new FigureDefinition("Elsewhere", square.Dots, square.Lines)));
        File.WriteAllBytes(Path.Combine(folder, "Bytes.json"), [0xFF, 0xFE, 0x00]);

        var listed = PlayerFigures.List().ToDictionary(e => e.Name);
        Assert.Equal(["Apart", "Broken", "Bytes", "Other", "Square"], listed.Keys.Order(StringComparer.Ordinal));
        Assert.NotNull(listed["Square"].Figure);
        Assert.All(listed.Values.Where(e => e.Name != "Square"), e => Assert.False(string.IsNullOrEmpty(e.Problem), e.Name));
        Assert.StartsWith("Broken.json: is not valid JSON", listed["Broken"].Problem);
        Assert.Contains("calls itself \"Elsewhere\"", listed["Other"].Problem);

        screen.Click("MyFiguresButton");
        screen.RunUntilScene(MyFiguresScreen.SceneName);
        Assert.Equal(4, screen.World.FindObjectsOfType<Engine.Rendering.TextMesh>().Count(t => t.Text.StartsWith("! ", StringComparison.Ordinal)));
        screen.Click("Figure4");
        screen.RunUntil(() => screen.World.FindObjectOfType<GameManager>() is { isRunning: true }, "the play screen runs the saved figure");
        var game = screen.World.FindObjectOfType<GameManager>()!;
        Assert.Equal("MY FIGURE Square", game.levelNumber!.Text);
        foreach (var dot in HintWalk.Order(game.State!.Graph))
        {
            screen.Host.TapWorld(game.dotsComponents[dot].Transform.Position);
        }

        Assert.Equal(3, screen.World.Prefs.GetInt(PlayerFigures.StarsKey("Square")));
        Assert.Equal(0, screen.World.Prefs.GetInt(PlayerFigures.BestSecondsKey("Square"), -1));
        Assert.False(screen.World.Prefs.HasKey(Unbroken.Game.Progress.LevelManager.Key(1, "stars")));
        game.NextLevel();
        screen.RunUntilScene(MyFiguresScreen.SceneName);
        Assert.Contains(screen.World.FindObjectsOfType<Engine.Rendering.TextMesh>(), t => t.Text == "3 of 3 stars · best 0 s");

        // EDIT opens it under its own name: SAVE writes it back in place, no clash asked about.
        screen.Click("Edit4");
        screen.RunUntilScene(EditorScreen.SceneName);
        Assert.Equal(("Square", 5), (EditorSession.name, EditorSession.Draft.Lines.Count));
        screen.Click("SaveButton");
        screen.Host.TapKey(Key.Return);
        screen.Host.RunFrames(2);
        Assert.StartsWith("Saved as Square", screen.Find<EditorScreen>().Message);
    }

    [Fact]
    public void MyFiguresOpensFromTheLevelListAndLeadsBackThere()
    {
        using var screen = new ScreenFixture(Screens.Scenes.LevelSelectScene);
        PlayerFigures.folder = folder;
        screen.RunUntilScene(Screens.Scenes.LevelSelectScene);
        screen.Host.RunFrames(3);
        screen.Click("MyFiguresButton");
        screen.RunUntilScene(MyFiguresScreen.SceneName);
        Assert.NotNull(screen.World.Find("Empty"));
        screen.Back();
        screen.RunUntilScene(Screens.Scenes.LevelSelectScene);
    }

    [Fact]
    public void ShareCopiesACodeThatOpenCodeReadsBack()
    {
        using var screen = Open();
        DrawSquare(screen);
        screen.Click("ShareButton");
        var code = screen.Host.Platform.HeadlessServices.Clipboard;
        Assert.True(FigureCode.TryDecode(code, "x", out _, out var problem), problem);

        screen.Click("NewButton");
        Assert.Empty(EditorSession.Draft.Dots);
        screen.Click("OpenCodeButton");
        Assert.Equal(5, EditorSession.Draft.Lines.Count);

        screen.Host.Platform.HeadlessServices.Clipboard = "not a code";
        screen.Click("OpenCodeButton");
        Assert.Contains("a figure code holds only letters", screen.Find<EditorScreen>().Message);
        Assert.Equal(5, EditorSession.Draft.Lines.Count);
    }
}
