using System.Numerics;
using Unbroken.EndToEnd.Tests.Harness;
using Unbroken.Rules;

namespace Unbroken.EndToEnd.Tests;

/// <summary>
/// The editor in the real window, by mouse: from the title, four dots and five lines by clicks (a square with
/// one diagonal), the verdict with its start dots ringed, TEST played through and back, SAVE, the figure
/// under MY FIGURES, SHARE to the clipboard; then a fresh start with --code and that code shows the same figure.
/// </summary>
public sealed class EditorTests
{
    private static readonly TimeSpan Ceiling = AppUnderTest.DrawTimeout;

    // Grid points (world units) of the square's corners, and its lines by corner.
    private static readonly Vector2[] Corners = [new(-1.4f, -1.55f), new(1.4f, -1.55f), new(1.4f, 1.25f), new(-1.4f, 1.25f)];
    private static readonly (int A, int B)[] Lines = [(0, 1), (1, 2), (2, 3), (3, 0), (0, 2)];

    private static readonly (int R, int G, int B) StartRing = (112, 220, 140);

    [LongRunning]
    [SkippableFact]
    public void A_square_with_a_diagonal_is_drawn_tested_saved_found_and_shared()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        Skip.If(!File.Exists("/usr/bin/xclip"), "xclip is not installed");
        string code;
        string root;
        using (var app = AppUnderTest.Launch("--scene", "TitleScene"))
        {
            root = app.Root;
            app.WaitForScene("TitleScene");
            app.Click("ButtonsPlane/EditorButton");
            app.WaitForScene("EditorScene");
            foreach (var corner in Corners)
            {
                app.Click(app.WorldToWindow(corner));
            }

            foreach (var (a, b) in Lines)
            {
                app.Click(app.WorldToWindow(Corners[a]));
                app.Click(app.WorldToWindow(Corners[b]));
            }

            AppUnderTest.WaitUntil(() => app.ReadLog().Contains("EditorScreen::Verdict Can be drawn in one stroke: start at a ringed dot  (4 dots, 5 lines) starts=0,2", StringComparison.Ordinal),
                Ceiling, "the verdict: can be drawn, from corners 0 and 2");
            var picture = app.ScreenshotUntil(p => RingAt(app, p, Corners[0]) && RingAt(app, p, Corners[2]), Ceiling, "editor-square");
            Assert.False(RingAt(app, picture, Corners[1]), "corner 1 is not a start and wears no ring");

            // TEST: the stroke the figure's names spell, from corner 0, then NEXT back to the editor.
            var loads = app.Frame()!.Value.Loads;
            app.Click("EditorButtons/TestButton");
            app.WaitForScene("GameScene");
            var figure = new FigureDefinition("Square", Corners.Select(c => new FigureDot("", c.X, c.Y)), Lines.Select(l => new FigureLine(l.A, l.B)));
            foreach (var dot in EulerTrail.Find(new FigureGraph(figure), 0)!)
            {
                app.Click(app.WorldToWindow(Corners[dot]));
            }

            AppUnderTest.WaitUntil(() => app.ReadLog().Contains("GameManager::OnLevelComplete made figure", StringComparison.Ordinal), Ceiling, "the tried figure finished");
            app.Click("Buttons/NextButton");
            app.WaitForScene("EditorScene", afterLoads: loads + 1);

            app.Click("EditorButtons/SaveButton");
            AppUnderTest.WaitUntil(() => app.ReadLog().Contains("EditorScreen::Say Name: Figure1_", StringComparison.Ordinal), Ceiling, "SAVE asking for the name");
            app.Tap("Return");
            var saved = Path.Combine(root, "data", "unbroken", "figures", "Figure1.json");
            try
            {
                AppUnderTest.WaitUntil(() => File.Exists(saved), Ceiling, "Figure1.json saved");
            }
            catch (TimeoutException timeout)
            {
                throw new TimeoutException(timeout.Message + "; the editor said:\n" + string.Join('\n', app.ReadLog().Split('\n').Where(l => l.Contains("Editor", StringComparison.Ordinal)).TakeLast(12)), timeout);
            }
            Assert.True(FigureFile.TryParse(File.ReadAllText(saved), "Figure1.json", out var stored, out var error), error);
            Assert.Empty(FigureValidator.Validate(stored, "Figure1.json"));

            app.Click("EditorButtons/MyFiguresButton");
            app.WaitForScene("MyFiguresScene");
            app.Find("Figure0");
            app.Tap("Escape");
            app.WaitForScene("EditorScene");

            app.Click("EditorButtons/ShareButton");
            code = "";
            AppUnderTest.WaitUntil(() =>
            {
                // The window offers the text as UTF8_STRING; until the copy has reached it, xclip fails.
                try
                {
                    code = Tools.Run("xclip", ["-o", "-selection", "clipboard", "-t", "UTF8_STRING"], TimeSpan.FromSeconds(10), new Dictionary<string, string> { ["DISPLAY"] = app.Display.Name }).Trim();
                }
                catch (InvalidOperationException)
                {
                    code = "";
                }

                return code.Length > 0;
            }, Ceiling, "the code on the clipboard");
            Assert.True(FigureCode.TryDecode(code, "Shared", out var shared, out var problem), problem);
            Assert.Equal(stored.Lines, shared.Lines);
        }

        using var again = AppUnderTest.Launch("--code", code);
        again.WaitForScene("EditorScene");
        AppUnderTest.WaitUntil(() => again.ReadLog().Contains("Opened a shared figure of 4 dots and 5 lines", StringComparison.Ordinal), Ceiling, "the shared figure opened");
        again.ScreenshotUntil(p => RingAt(again, p, Corners[0]) && RingAt(again, p, Corners[2]), Ceiling, "editor-from-code");
    }

    // The start ring's green on the ring's band, left of the dot (the dot itself is white).
    private static bool RingAt(AppUnderTest app, Picture picture, Vector2 world)
    {
        var (_, _, width, height) = app.WindowGeometry();
        var band = AppUnderTest.WorldToWindow(world - new Vector2(0.39f, 0), width, height);
        var (r, g, b) = picture[(int)band.X, (int)band.Y];
        return Math.Abs(r - StartRing.R) < 40 && Math.Abs(g - StartRing.G) < 40 && Math.Abs(b - StartRing.B) < 40;
    }
}
