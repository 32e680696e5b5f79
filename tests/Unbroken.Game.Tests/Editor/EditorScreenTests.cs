/*
 * Runs the figure editor and the list of saved figures on a headless host, sending mouse, key and
 * pad input and then checking the draft, the message line and the saved files. A test usually
 * starts with Open, which loads the editor scene and points PlayerFigures at the test's temporary
 * folder; OpenManyFigures goes on from there to a list of 25 files. Input takes effect as frames
 * run, so the helpers send an event, run frames and leave the result to be read. The draft and its
 * name live in the static EditorSession, which is how they outlast a trip to the play screen.
 */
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
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test starts with an empty
    /// folder. The expected default name "Figure1" depends on that.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("unbroken-figures-").FullName;

    /// <summary>
    /// Runs after the test method has ended, and so after its "using" screen is disposed. The
    /// delete must be recursive, because saved figures are still in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The folder is set once the fixture exists and before the wait, so it is in place before a
    /// test saves or lists figures. Waiting for EditorBoard keeps the first click from arriving
    /// before there is a board to take it.
    /// </summary>
    private ScreenFixture Open(int width = 1400, int height = 1000)
    {
        var screen = new ScreenFixture(EditorScreen.SceneName, width: width, height: height);
        PlayerFigures.folder = folder;
        screen.RunUntil(() => screen.World.FindObjectOfType<EditorBoard>() is not null, "the editor is up");
        return screen;
    }

    /// <summary>
    /// Converts a grid column and row to the world position that the host's pointer calls take,
    /// narrowed to float for Vector3.
    /// </summary>
    private static Vector3 Point(int column, int row) => new((float)EditorGrid.X(column), (float)EditorGrid.Y(row), 0);

    private static void Click(ScreenFixture screen, int column, int row)
    {
        screen.Host.TapWorld(Point(column, row));
        // The frames let the screen act on this tap before the caller sends another or reads the
        // draft.
        screen.Host.RunFrames(2);
    }

    /// <summary>
    /// Dots are numbered in the order they are placed, so after DrawSquare dot i stands at
    /// Corners[i]. The line pairs and the expected start dots rely on this.
    /// </summary>
    private static readonly (int C, int R)[] Corners = [(5, 2), (9, 2), (9, 6), (5, 6)];

    // A square with one diagonal, by clicks: four dots, then each line as a click on one dot and then the other.
    private static void DrawSquare(ScreenFixture screen)
    {
        foreach (var (c, r) in Corners)
        {
            Click(screen, c, r);
        }

        // The last pair is the diagonal. It gives dots 0 and 2 three lines each, while dots 1 and
        // 3 keep two, so a single stroke has to start at 0 or 2.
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

        // The same object is read again after undo and redo, so the test also requires both to
        // change the draft in place.
        var draft = EditorSession.Draft;
        Assert.Equal((4, 5), (draft.Dots.Count, draft.Lines.Count));
        Assert.StartsWith("Can be drawn in one stroke", Verdict(screen));
        Assert.Equal([0, 2], draft.Verdict.StartDots);

        // Ctrl+Z takes the diagonal back: four even corners, every one a start.
        screen.Host.Input.KeyDown(Key.LeftControl);
        // Control was pressed with KeyDown and stays down until after Y, so Z and Y both arrive as
        // shortcuts.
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
        // A drag from one dot to another joins them and leaves both where they are.
        Drag(screen, Point(2, 2), Point(6, 2));
        Assert.Single(EditorSession.Draft.Lines);

        // This drag ends on an empty point, so it moves dot 1 from (6, 2) to (6, 6), and the line
        // follows it.
        Drag(screen, Point(6, 2), Point(6, 6));
        Assert.Equal(EditorGrid.Y(6), EditorSession.Draft.Dots[1].Y, 3);

        // With dot 1 moved, the line runs from (2, 2) to (6, 6). The mean of its ends lies on the
        // line and away from both dots, so the click reaches the line.
        screen.Host.TapWorld((Point(2, 2) + Point(6, 6)) / 2);
        screen.Host.RunFrames(2);
        Assert.True(EditorSession.Draft.Lines[0].OneWay);

        // The secondary press takes pixels, not world units. Removing dot 0 also removes the line
        // that ended there, which leaves one dot and a verdict asking for lines.
        screen.Host.Input.PressSecondary(screen.Host.ToPixels(Point(2, 2)));
        screen.Host.RunFrames(2);
        Assert.Single(EditorSession.Draft.Dots);
        Assert.Empty(EditorSession.Draft.Lines);
        Assert.StartsWith("Cannot be drawn yet: join the dots with lines", Verdict(screen));
    }

    /// <summary>
    /// Presses, moves in four equal steps with a frame after each, then releases, so the screen
    /// sees the pointer travel while held. Dividing by 4f gives 0.25, 0.5, 0.75 and 1; the last
    /// step lands exactly on the target.
    /// </summary>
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
        // The cursor is static session state, so the expected row is worked out from where it
        // stands now and not from a fixed number.
        var start = EditorSession.cursor;
        // Within this method the local function hides the Key type in expressions, which is why
        // the calls below spell out Engine.Input.Key.
        void Key(Key key)
        {
            screen.Host.TapKey(key);
            screen.Host.RunFrames(2);
        }

        Key(Engine.Input.Key.RightArrow); // shows the cursor
        Key(Engine.Input.Key.Return);
        // Two steps, because a dot on the neighbouring grid point would be refused as too close to
        // the first.
        Key(Engine.Input.Key.RightArrow);
        Key(Engine.Input.Key.RightArrow);
        Key(Engine.Input.Key.Return);
        Assert.Equal(2, EditorSession.Draft.Dots.Count);
        Key(Engine.Input.Key.Return); // picks the dot under the cursor
        Key(Engine.Input.Key.LeftArrow);
        Key(Engine.Input.Key.LeftArrow);
        Key(Engine.Input.Key.Return); // joins it to the first
        // The line runs from the dot picked first to the dot joined second, here 1 to 0. Swapped
        // ends would fail the comparison.
        Assert.Equal([new FigureLine(1, 0)], EditorSession.Draft.Lines);

        // L turns the keys to the line, so that K changes its kind. Further down, L before Delete
        // makes the line go while both dots stay.
        Key(Engine.Input.Key.L);
        Key(Engine.Input.Key.K);
        Assert.True(EditorSession.Draft.Lines[0].OneWay);
        // The first M takes hold of the dot under the cursor, the arrows carry it two rows up and
        // the second M puts it down.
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
        // Enter on SAVE opens the typing of a name and saves nothing yet; the check on IsNaming
        // below confirms that stage.
        foreach (var key in new[] { Key.Tab, Key.LeftArrow, Key.Return })
        {
            screen.Host.TapKey(key);
            screen.Host.RunFrames(2);
        }

        var editor = screen.Find<EditorScreen>();
        // The editor's message is passed as the failure text, so a refused save shows its reason
        // in the test output.
        Assert.True(editor.IsNaming, editor.Message);
        screen.Host.TapKey(Key.Return);
        // If the same Enter also pressed the focused SAVE button, naming would start again within
        // these frames and the next check would fail.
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
        // Enter accepts the suggested name, which is Figure1 while the folder is empty.
        screen.Host.TapKey(Key.Return);
        screen.Host.RunFrames(2);

        var saved = PlayerFigures.List();
        Assert.Equal("Figure1", Assert.Single(saved).Name);
        Assert.Null(saved[0].Problem);
        Assert.Equal(5, saved[0].Figure!.Lines.Count);

        // Without a name the session no longer counts as editing Figure1, so the next save
        // suggests the next free name, Figure2.
        EditorSession.name = null;
        screen.Click("SaveButton");
        Assert.Contains("Name: Figure2_", screen.Find<EditorScreen>().Message);
        // Backspace takes off the "2" and the 1 key types in its place, turning Figure2 into
        // Figure1, which is already on disk.
        screen.Host.TapKey(Key.Backspace);
        screen.Host.TapKey(Key.Alpha1);
        screen.Host.TapKey(Key.Return);
        screen.Host.RunFrames(2);
        Assert.StartsWith("a figure called Figure1 is already saved", screen.Find<EditorScreen>().Message);

        // The same name again replaces it; a name with a path in it is refused before anything is written.
        screen.Host.TapKey(Key.Return);
        // One more Enter confirms the replacement, so the refusal must have left the typed name in
        // place. The folder still holds a single figure afterwards.
        screen.Host.RunFrames(2);
        Assert.StartsWith("Saved as Figure1", screen.Find<EditorScreen>().Message);
        Assert.Single(PlayerFigures.List());
        // Save returns null on success and the reason on refusal. Passing replace: true shows that
        // agreeing to overwrite does not get round the check on names.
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
        // The scene may be up before play starts, so the wait is for isRunning and not just for
        // the manager to exist.
        screen.RunUntil(() => screen.World.FindObjectOfType<GameManager>() is { isRunning: true }, "the play screen runs the figure");

        var game = screen.World.FindObjectOfType<GameManager>()!;
        Assert.Equal(5, game.State!.Graph.LineCount);
        Assert.Equal("TEST Test", game.levelNumber!.Text);
        // The time limits for stars follow from the number of lines, five here, as a figure has no
        // level entry to take them from.
        Assert.Equal(StarRating.LimitsForDrawings(5), (game.currentShape!.threeStarsTimePeriod, game.currentShape.twoStarsTimePeriod));
        // HintWalk gives the dots in an order that draws the whole figure, so tapping them in turn
        // finishes it and isRunning turns false.
        foreach (var dot in HintWalk.Order(game.State.Graph))
        {
            screen.Host.TapWorld(game.dotsComponents[dot].Transform.Position);
        }

        Assert.False(game.isRunning);
        Assert.False(screen.World.Prefs.HasKey(PlayerFigures.StarsKey("Test")));
        game.NextLevel();
        screen.RunUntilScene(EditorScreen.SceneName);
        // The draft is held in static state, so its lines and undo steps are still there after two
        // scene changes. PlayedFigure.current must be cleared by then.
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
        // The JSON stops inside the dots array, so the file cannot be parsed.
        File.WriteAllText(Path.Combine(folder, "Broken.json"), "{\"name\": \"Broken\", \"dots\": [");
        // Well-formed JSON with a bad figure: it keeps four dots but just the first line, so two
        // dots are joined to nothing.
        File.WriteAllText(Path.Combine(folder, "Apart.json"), FigureFile.Write(new FigureDefinition("Apart", square.Dots, square.Lines.Take(1))));
        // The file name and the name inside differ. The entry is listed under the file's name,
        // Other, with the mismatch as its problem.
        File.WriteAllText(Path.Combine(folder, "Other.json"), FigureFile.Write(new FigureDefinition("Elsewhere", square.Dots, square.Lines)));
        File.WriteAllBytes(Path.Combine(folder, "Bytes.json"), [0xFF, 0xFE, 0x00]);

        // ToDictionary throws on a repeated key, so this also checks that no name is listed twice.
        var listed = PlayerFigures.List().ToDictionary(e => e.Name);
        Assert.Equal(["Apart", "Broken", "Bytes", "Other", "Square"], listed.Keys.Order(StringComparer.Ordinal));
        Assert.NotNull(listed["Square"].Figure);
        Assert.All(listed.Values.Where(e => e.Name != "Square"), e => Assert.False(string.IsNullOrEmpty(e.Problem), e.Name));
        Assert.StartsWith("Broken.json: is not valid JSON", listed["Broken"].Problem);
        Assert.Contains("calls itself \"Elsewhere\"", listed["Other"].Problem);

        screen.Click("MyFiguresButton");
        screen.RunUntilScene(MyFiguresScreen.SceneName);
        // A damaged entry's text starts with "! ". Of the five files, all but Square are damaged.
        Assert.Equal(4, screen.World.FindObjectsOfType<Engine.Rendering.TextMesh>().Count(t => t.Text.StartsWith("! ", StringComparison.Ordinal)));
        // Rows are numbered from 0 in name order: Apart, Broken, Bytes, Other, Square. Square is
        // therefore Figure4, and its edit button is Edit4.
        screen.Click("Figure4");
        screen.RunUntil(() => screen.World.FindObjectOfType<GameManager>() is { isRunning: true }, "the play screen runs the saved figure");
        var game = screen.World.FindObjectOfType<GameManager>()!;
        Assert.Equal("MY FIGURE Square", game.levelNumber!.Text);
        foreach (var dot in HintWalk.Order(game.State!.Graph))
        {
            screen.Host.TapWorld(game.dotsComponents[dot].Transform.Position);
        }

        Assert.Equal(3, screen.World.Prefs.GetInt(PlayerFigures.StarsKey("Square")));
        // A stored best time of 0 is a real result, for a stroke finished in under a second. The
        // default of -1 tells it apart from a missing record.
        Assert.Equal(0, screen.World.Prefs.GetInt(PlayerFigures.BestSecondsKey("Square"), -1));
        // Playing a figure must not write to the records of the numbered levels, checked here on
        // level 1.
        Assert.False(screen.World.Prefs.HasKey(Unbroken.Game.Progress.LevelManager.Key(1, "stars")));
        // The figure was started from the list, so NextLevel leads back to the list and not to the
        // editor.
        game.NextLevel();
        screen.RunUntilScene(MyFiguresScreen.SceneName);
        Assert.Contains(screen.World.FindObjectsOfType<Engine.Rendering.TextMesh>(), t => t.Text == "3 of 3 stars · best 0 s");

        // EDIT opens it under its own name: SAVE writes it back in place, no clash asked about.
        screen.Click("Edit4");
        screen.RunUntilScene(EditorScreen.SceneName);
        Assert.Equal(("Square", 5), (EditorSession.name, EditorSession.Draft.Lines.Count));
        screen.Click("SaveButton");
        // A single Enter is enough: the session holds the name Square, so writing over that file
        // is not treated as a clash.
        screen.Host.TapKey(Key.Return);
        screen.Host.RunFrames(2);
        Assert.StartsWith("Saved as Square", screen.Find<EditorScreen>().Message);
    }

    // Many saved figures, three of them damaged: "Fig01" … "Fig25", the damaged ones among the good.
    private static readonly int[] Damaged = [5, 12, 25];

    /// <summary>
    /// Saves the same square under many names and then opens the list. The editor's own draft is
    /// never saved, so the folder holds exactly 25 files.
    /// </summary>
    private ScreenFixture OpenManyFigures(int width = 1400, int height = 1000)
    {
        var screen = Open(width, height);
        DrawSquare(screen);
        var square = EditorSession.Draft.ToLevel("Square", out _)!;
        for (var n = 1; n <= 25; n++)
        {
            // Two digits make name order match number order, so Fig02 comes before Fig10 and row i
            // shows the figure numbered i + 1.
            var name = $"Fig{n:00}";
            if (Damaged.Contains(n))
            {
                File.WriteAllText(Path.Combine(folder, name + ".json"), "{\"name\": \"" + name + "\", \"dots\": [");
            }
            else
            {
                Assert.Null(PlayerFigures.Save(new FigureDefinition(name, square.Dots, square.Lines), replace: false));
            }
        }

        screen.Click("MyFiguresButton");
        screen.RunUntilScene(MyFiguresScreen.SceneName);
        screen.Host.RunFrames(2);
        return screen;
    }

    private static Unbroken.Game.UI.ScrollingPlane Plane(ScreenFixture screen) =>
        screen.World.Find(Unbroken.Game.Scenes.MyFiguresSceneBuilder.PanelName)!.GetComponent<Unbroken.Game.UI.ScrollingPlane>()!;

    // Wholly between the top bar and the bottom bar, where it is seen and can be clicked.
    private static bool InView(ScreenFixture screen, Unbroken.Game.UI.GenericButton button)
    {
        // The button's position is its centre, so half the collider's height is added and taken
        // away to test both edges. The 0.01 allows for rounding.
        var half = button.GetComponent<Engine.Physics.Collider2D>()!.WorldSize.Y / 2;
        var y = button.Transform.Position.Y;
        return y + half <= TopBarBottom(screen) + 0.01f && y - half >= Plane(screen).ViewBottomY - 0.01f;
    }

    /// <summary>
    /// The bar's position is its centre, so its lower edge, where the visible list begins, is half
    /// a bar height below.
    /// </summary>
    private static float TopBarBottom(ScreenFixture screen) =>
        screen.World.Find("MyFiguresTopBar")!.Transform.Position.Y - Unbroken.Game.Scenes.MyFiguresSceneBuilder.TopBarHeight / 2;

    /// <summary>
    /// Positions read while the list is still scrolling would be wrong, so callers settle before
    /// they check the view.
    /// </summary>
    private static void Settle(ScreenFixture screen) =>
        screen.RunUntil(() => !Plane(screen).IsMoving, "the list comes to rest");

    /// <summary>
    /// Row names count from 0 and Damaged counts from 1, hence i + 1. Numbers 5, 12 and 25 drop
    /// Figure4, Figure11 and Figure24, leaving 22 rows that end at Figure23.
    /// </summary>
    private static string[] GoodRows() => Enumerable.Range(0, 25).Where(i => !Damaged.Contains(i + 1)).Select(i => "Figure" + i).ToArray();

    // Every row is reached by the arrow keys (and the pad's D-pad back up), each in view when focused, and the last one plays by Enter.
    [Fact]
    public void EveryOfManyFiguresIsReachedByKeysAndPadWithTheFocusInView()
    {
        using var screen = OpenManyFigures();
        var controller = screen.Find<Unbroken.Game.UI.ButtonController>();
        Assert.Equal(3, screen.World.FindObjectsOfType<Engine.Rendering.TextMesh>().Count(t => t.Text.StartsWith("! Fig", StringComparison.Ordinal)));
        Assert.Equal("Figure0", controller.activeButton!.Name);

        var reached = new List<string> { controller.activeButton.Name };
        // The limit of 40 presses ends the loop if the focus gets stuck; the list needs far fewer.
        for (var step = 0; step < 40 && controller.activeButton!.Name != "Figure23"; step++)
        {
            screen.Host.TapKey(Key.DownArrow);
            Settle(screen);
            Assert.True(InView(screen, controller.activeButton!), controller.activeButton!.Name + " is out of view");
            reached.Add(controller.activeButton.Name);
        }

        // Distinct keeps the order of first appearance, so this proves the rows were met in order
        // with none missed, and that damaged rows were passed over.
        Assert.Equal(GoodRows(), reached.Distinct());
        for (var step = 0; step < 40 && controller.activeButton!.Name != "Figure0"; step++)
        {
            // Down for one frame and up for one, so each round of the loop counts as a separate
            // press and not as a held button.
            screen.Host.Input.PadDown(PadButton.DPadUp);
            screen.Host.RunFrame();
            screen.Host.Input.PadUp(PadButton.DPadUp);
            screen.Host.RunFrame();
            Settle(screen);
            Assert.True(InView(screen, controller.activeButton!), controller.activeButton!.Name + " is out of view");
        }

        Assert.Equal("Figure0", controller.activeButton!.Name);
        // End need not leave the focus on the last playable row, so the loop covers whatever
        // distance is left.
        screen.Host.TapKey(Key.End);
        Settle(screen);
        for (var step = 0; step < 40 && controller.activeButton!.Name != "Figure23"; step++)
        {
            screen.Host.TapKey(Key.DownArrow);
            Settle(screen);
        }

        screen.Host.TapKey(Key.Return);
        screen.RunUntil(() => screen.World.FindObjectOfType<GameManager>() is { isRunning: true }, "the last figure plays");
        // Row Figure23 counts from 0 and file names from 1, so it plays Fig24.
        Assert.Equal("MY FIGURE Fig24", screen.World.FindObjectOfType<GameManager>()!.levelNumber!.Text);
    }

    // Home and End run to the ends of the list with the focus in view, and neither leaves the screen; in a tall
    // window the list reaches from near the view's top to near its bottom.
    [Theory]
    [InlineData(1400, 1000)]
    [InlineData(480, 800)]
    public void HomeAndEndRunThroughTheListWithTheFocusInViewInAnyWindow(int width, int height)
    {
        using var screen = OpenManyFigures(width, height);
        var controller = screen.Find<Unbroken.Game.UI.ButtonController>();
        var camera = screen.World.MainCamera!;
        // OrthographicSize is half the height of the view. With the camera centred at height 0
        // this is the gap between the window's top edge and the list, and the next line measures
        // the one at the bottom.
        Assert.InRange(camera.OrthographicSize - TopBarBottom(screen), 0.5f, 1.5f);
        Assert.InRange(Plane(screen).ViewBottomY + camera.OrthographicSize, 0.5f, 1.5f);

        screen.Host.TapKey(Key.DownArrow);
        Settle(screen);
        // Home comes twice, to check the way back from End and also from Page Down.
        foreach (var (key, atTop) in new[] { (Key.End, false), (Key.Home, true), (Key.PageDown, false), (Key.Home, true) })
        {
            screen.Host.TapKey(key);
            Settle(screen);
            Assert.Equal(MyFiguresScreen.SceneName, screen.Scene);
            Assert.True(InView(screen, controller.activeButton!), $"after {key} {controller.activeButton!.Name} is out of view");
            // A list that fits the window does not scroll at all.
            var plane = Plane(screen);
            // Compares two booleans, so it checks both ways: Home must bring the plane to TopY,
            // and End or Page Down must move it away, unless BottomLimitY is no greater than TopY
            // and the whole list already fits.
            Assert.Equal(atTop || plane.BottomLimitY <= plane.TopY, Math.Abs(plane.Transform.Position.Y - plane.TopY) < 0.01f);
        }
    }

    // By mouse: the wheel, Page Down and a drag each bring hidden rows into view, where a click plays them.
    [Theory]
    [InlineData("wheel")]
    [InlineData("page")]
    [InlineData("drag")]
    public void HiddenFiguresAreBroughtIntoViewAndPlayedByMouse(string how)
    {
        using var screen = OpenManyFigures();
        var last = screen.World.Find("Figure23")!.GetComponent<Unbroken.Game.UI.GenericButton>()!;
        // The row must start out of view, or the loop below would not run and the test would prove
        // nothing.
        Assert.False(InView(screen, last));
        for (var i = 0; i < 20 && !InView(screen, last); i++)
        {
            switch (how)
            {
                case "wheel":
                    // The pointer is placed over the list before the wheel turns; the negative
                    // amount scrolls towards the later rows.
                    screen.Host.Input.MoveTo(screen.Host.ToPixels(new Vector3(0, 0, 0)));
                    screen.Host.Input.Scroll(-3);
                    break;
                case "page":
                    screen.Host.TapKey(Key.PageDown);
                    break;
                default:
                    // Drags upwards from y = -3 to y = 3 in six steps of one unit, pulling lower
                    // rows into view. A frame runs before each move, so the press is seen before
                    // the pointer travels.
                    screen.Host.PressWorld(new Vector3(4f, -3f, 0));
                    for (var k = 1; k <= 6; k++)
                    {
                        screen.Host.RunFrame();
                        screen.Host.MoveWorld(new Vector3(4f, -3f + k, 0));
                    }
                    // Held still before letting go, so the list does not coast on.
                    screen.Host.RunFrames(10);
                    screen.Host.Release();
                    break;
            }

            // Gives the list a frame to start moving; otherwise Settle could find it still at rest
            // and return too early.
            screen.Host.RunFrame();
            Settle(screen);
        }

        Assert.True(InView(screen, last), how + " brought the last row into view");
        screen.Click("Figure23");
        screen.RunUntil(() => screen.World.FindObjectOfType<GameManager>() is { isRunning: true }, "the clicked figure plays");
        Assert.Equal("MY FIGURE Fig24", screen.World.FindObjectOfType<GameManager>()!.levelNumber!.Text);
    }

    [Fact]
    public void MyFiguresOpensFromTheLevelListAndLeadsBackThere()
    {
        // Starts in the level list and not through Open, so it has to set the folder itself before
        // the figures screen reads it.
        using var screen = new ScreenFixture(Screens.Scenes.LevelSelectScene);
        PlayerFigures.folder = folder;
        screen.RunUntilScene(Screens.Scenes.LevelSelectScene);
        screen.Host.RunFrames(3);
        screen.Click("MyFiguresButton");
        screen.RunUntilScene(MyFiguresScreen.SceneName);
        // The folder has no files, so the screen shows its "Empty" object in place of rows.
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
        // Decoded directly first, so a bad code fails here with its own reason and not later as a
        // wrong line count.
        Assert.True(FigureCode.TryDecode(code, "x", out _, out var problem), problem);

        // Clears the draft, so the five lines found afterwards can only have come from the
        // clipboard.
        screen.Click("NewButton");
        Assert.Empty(EditorSession.Draft.Dots);
        screen.Click("OpenCodeButton");
        Assert.Equal(5, EditorSession.Draft.Lines.Count);

        screen.Host.Platform.HeadlessServices.Clipboard = "not a code";
        screen.Click("OpenCodeButton");
        Assert.Contains("a figure code holds only letters", screen.Find<EditorScreen>().Message);
        // A code that cannot be read leaves the present draft as it was.
        Assert.Equal(5, EditorSession.Draft.Lines.Count);
    }
}
