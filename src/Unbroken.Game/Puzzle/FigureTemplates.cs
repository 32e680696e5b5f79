using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.UI;
using Unbroken.Engine.Scenes;
using Unbroken.Rules;

namespace Unbroken.Game.Puzzle;

/// <summary>
/// Turns figure definitions into the object tree the play session expects: a root with <see cref="Shape"/>,
/// then one child per dot (tag "Dot", circle collider, sprite, pop reaction, "title" text) and one per line
/// (two-point line renderer), in file order. Figures are read from content/figures/&lt;Name&gt;.json on demand.
/// </summary>
public static class FigureTemplates
{
    public static Color DotColor => Theme.Dot;
    public static Color DotRimColor => Theme.DotRim;

    /// <summary>Registers a loader that reads figure files from the folder on first use.</summary>
    public static void AddContentLoader(TemplateCatalog catalog, string figuresDirectory) =>
        catalog.AddLoader(name => Load(figuresDirectory, name));

    private static readonly Dictionary<string, string> problems = new(StringComparer.Ordinal);

    // Figure file and problem pairs already told on the console (under the lock of problems).
    private static readonly HashSet<string> told = new(StringComparer.Ordinal);

    /// <summary>Why the figure of this name could not be loaded, as one sentence naming its file; null if it loaded or was never asked for.</summary>
    public static string? ProblemOf(string name)
    {
        lock (problems)
        {
            return problems.GetValueOrDefault(name);
        }
    }

    /// <summary>
    /// The figure's template, or null (logged, and kept for <see cref="ProblemOf"/>) when its file is
    /// missing, unreadable or fails the level tool's checks: a figure the tool would refuse (a dot far
    /// off screen, a solution that does not draw every line) cannot be won, so it is never played.
    /// </summary>
    public static ObjectTemplate? Load(string figuresDirectory, string name)
    {
        var (problem, figure) = checkedAhead.Take(Path.Combine(figuresDirectory, name), () => Check(figuresDirectory, name));
        bool known;
        lock (problems)
        {
            known = problem is not null && !told.Add($"{Path.Combine(figuresDirectory, name)}\n{problem}");
            if (problem is null)
            {
                problems.Remove(name);
            }
            else
            {
                problems[name] = problem;
            }
        }
        if (problem is not null)
        {
            // A damaged content file is the player's to see, on the console as well as on the play screen;
            // a restart asks for the figure again, and the console has heard it already.
            if (known)
            {
                Log.Error("FigureTemplates::Load " + problem);
            }
            else
            {
                Log.Tell(LogLevel.Error, "FigureTemplates::Load", problem);
            }
            return null;
        }
        return FromDefinition(figure!);
    }

    // Figures read and checked before the first scene asks for them (the level the command line starts on).
    private static readonly WorkAhead<(string? Problem, FigureDefinition? Figure)> checkedAhead = new();

    /// <summary>Part of <see cref="ClassWideState.Reset"/>: the class-wide fields only this class can reach.</summary>
    internal static void ResetClassWideState()
    {
        lock (problems)
        {
            problems.Clear();
            told.Clear();
        }
        checkedAhead.Clear();
    }

    /// <summary>
    /// Reads and checks a figure on the calling thread (a worker, while the window opens), so that its
    /// first <see cref="Load"/> finds it done; the problems are still told by that load.
    /// </summary>
    public static void CheckAhead(string figuresDirectory, string name) =>
        checkedAhead.Run(Path.Combine(figuresDirectory, name), () => Check(figuresDirectory, name));

    private static (string? Problem, FigureDefinition? Figure) Check(string figuresDirectory, string name) =>
        (Check(figuresDirectory, name, out var figure), figure);

    private static string? Check(string figuresDirectory, string name, out FigureDefinition? figure)
    {
        figure = null;
        // Names come from the level list, an outside file: only plain names may become file paths.
        if (!LevelContent.IsPlainName(name))
        {
            return $"'{name}' is not a figure name (letters, digits, '_' and '-' only)";
        }
        if (!ContentFiles.TryReadFigure(Path.Combine(figuresDirectory, LevelContent.FigureFileName(name)), out figure, out var error))
        {
            return error;
        }
        if (figure.Name != name)
        {
            // The same sentence as the level tool's: a renamed copy is not the figure the list asked for.
            var problem = $"{LevelContent.FigureFileName(name)}: calls itself \"{figure.Name}\", but the level list names it \"{name}\"";
            figure = null;
            return problem;
        }
        // The first problem is what the player is told; the rest are only counted.
        var faults = FigureValidator.Validate(figure, LevelContent.FigureFileName(name), maxPerKind: 1);
        if (faults.Count > 0)
        {
            figure = null;
            return faults.Count == 1 ? faults[0] : $"{faults[0]} (and more)";
        }
        return null;
    }

    public static ObjectTemplate FromDefinition(FigureDefinition figure) => new(figure.Name, world => Build(world, figure));

    public static SceneObject Build(World world, FigureDefinition figure)
    {
        var root = world.CreateObject(figure.Name);
        var shape = root.AddComponent<Shape>();
        root.AddComponent<ShapeCreator>();
        var dots = new Dot[figure.Dots.Count];
        for (var i = 0; i < figure.Dots.Count; i++)
        {
            var d = figure.Dots[i];
            var o = world.CreateObject(d.Name, root);
            o.Tag = "Dot";
            o.Transform.LocalPosition = new Vector3((float)d.X, (float)d.Y, 0);
            o.Add(new CircleCollider2D { Radius = (float)FigureGeometry.DotRadius });
            var diameter = (float)(2 * FigureGeometry.DotRadius);
            o.Add(new SpriteRenderer { Shape = SpriteShape.Circle, Size = new Vector2(diameter, diameter), Color = DotColor });
            var dot = o.AddComponent<Dot>();
            dot.shape = shape;
            o.AddComponent<DotPop>();
            o.AddComponent<DotCreator>();
            var rim = world.CreateObject("Rim", o);
            rim.Add(new SpriteRenderer { Shape = SpriteShape.Ring, Size = new Vector2(diameter, diameter), RingThickness = 0.05f, Color = DotRimColor, SortingOrder = 1 });
            var title = world.CreateObject("title", o);
            title.Add(new TextMesh { Text = "", CharacterSize = 0.3f, Color = DotRimColor, SortingOrder = 2 });
            dots[i] = dot;
        }
        for (var i = 0; i < figure.Lines.Count; i++)
        {
            var l = figure.Lines[i];
            var o = world.CreateObject("Line" + (i + 1), root);
            o.AddComponent<LineRenderer>();
            var core = world.CreateObject("Core", o);
            core.Add(new LineRenderer { Enabled = false });
            var line = o.AddComponent<Line>();
            line.firstDot = dots[l.First];
            line.secondDot = dots[l.Second];
            line.oneWay = l.OneWay;
            line.times = l.Times;
            o.AddComponent<LineCreator>();
        }
        return root;
    }
}
