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
/// then one object per dot (tag "Dot", circle collider, sprite, pop reaction, "title" text) and one per line
/// (two-point line renderer), grouped in tiles (see <see cref="Build"/>). Figures are read from content/figures/&lt;Name&gt;.json on demand.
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

    /// <summary>
    /// About this many dots (or lines) share a tile: a query or a camera passes over a tile whose promised
    /// bounds it misses without visiting its members, so a press on a figure of thousands of dots visits a
    /// handful of tiles and the few dozen members of the tile under it.
    /// </summary>
    public const int MembersPerTile = 64;

    // How far a member may reach past its own point, in the figure's units: a dot's touch area grown by its pop
    // (1.45 times), its refusal ring and shake, and its title; a line's width, its parallel strokes and arrowheads.
    private const float DotReach = 1.5f;
    private const float LineReach = 1f;

    /// <summary>
    /// The figure as objects: a root with <see cref="Shape"/>, then its dots, then its lines, in file order. A
    /// figure of more than <see cref="MembersPerTile"/> dots has tiles in between: "Dots" tiles each holding the
    /// dots of one cell of a grid laid over the figure, then "Lines" tiles holding the lines whose middle lies in
    /// the cell, each promising the bounds of what it holds (<see cref="SceneObject.ContentBounds"/>). Within a
    /// tile, members keep file order, and each dot and line knows its place in the file
    /// (<see cref="Dot.FileOrder"/>, <see cref="Line.FileOrder"/>). The figures people draw stay flat, so the
    /// names on screen read "figure/dot" as they always have.
    /// </summary>
    public static SceneObject Build(World world, FigureDefinition figure)
    {
        var root = world.CreateObject(figure.Name);
        var shape = root.AddComponent<Shape>();
        root.AddComponent<ShapeCreator>();
        var grid = TileGrid.Over(figure.Dots);
        var dotTiles = new Dictionary<int, SceneObject>();
        var dots = new Dot[figure.Dots.Count];
        for (var i = 0; i < figure.Dots.Count; i++)
        {
            var d = figure.Dots[i];
            var at = PointOf(d);
            var o = world.CreateObject(d.Name, TileFor(world, root, dotTiles, "Dots", grid.CellOf(at), at, at, DotReach));
            o.Tag = "Dot";
            o.Transform.LocalPosition = new Vector3(at, 0);
            o.Add(new CircleCollider2D { Radius = (float)FigureGeometry.DotRadius });
            var diameter = (float)(2 * FigureGeometry.DotRadius);
            o.Add(new SpriteRenderer { Shape = SpriteShape.Circle, Size = new Vector2(diameter, diameter), Color = DotColor });
            var dot = o.AddComponent<Dot>();
            dot.shape = shape;
            dot.FileOrder = i;
            o.AddComponent<DotPop>();
            o.AddComponent<DotCreator>();
            var rim = world.CreateObject("Rim", o);
            rim.Add(new SpriteRenderer { Shape = SpriteShape.Ring, Size = new Vector2(diameter, diameter), RingThickness = 0.05f, Color = DotRimColor, SortingOrder = 1 });
            var title = world.CreateObject("title", o);
            title.Add(new TextMesh { Text = "", CharacterSize = 0.3f, Color = DotRimColor, SortingOrder = 2 });
            dots[i] = dot;
        }
        var lineTiles = new Dictionary<int, SceneObject>();
        for (var i = 0; i < figure.Lines.Count; i++)
        {
            var l = figure.Lines[i];
            var a = PointOf(figure.Dots[l.First]);
            var b = PointOf(figure.Dots[l.Second]);
            var o = world.CreateObject("Line" + (i + 1), TileFor(world, root, lineTiles, "Lines", grid.CellOf((a + b) / 2), Vector2.Min(a, b), Vector2.Max(a, b), LineReach));
            o.AddComponent<LineRenderer>();
            var core = world.CreateObject("Core", o);
            core.Add(new LineRenderer { Enabled = false });
            var line = o.AddComponent<Line>();
            line.firstDot = dots[l.First];
            line.secondDot = dots[l.Second];
            line.oneWay = l.OneWay;
            line.times = l.Times;
            line.FileOrder = i;
            o.AddComponent<LineCreator>();
        }
        return root;
    }

    private static Vector2 PointOf(FigureDot d) => new((float)d.X, (float)d.Y);

    /// <summary>
    /// The tile of the cell (made when first asked for), its promise grown to hold [min, max] and the member's
    /// reach; the root itself when the figure is not tiled (no cell).
    /// </summary>
    private static SceneObject TileFor(World world, SceneObject root, Dictionary<int, SceneObject> tiles, string name, int? cell, Vector2 min, Vector2 max, float reach)
    {
        if (cell is not { } key)
        {
            return root;
        }
        if (!tiles.TryGetValue(key, out var tile))
        {
            tile = world.CreateObject(name, root);
            tiles[key] = tile;
        }
        var box = new Vector4(min.X - reach, min.Y - reach, max.X + reach, max.Y + reach);
        tile.ContentBounds = tile.ContentBounds is { } held
            ? new Vector4(MathF.Min(held.X, box.X), MathF.Min(held.Y, box.Y), MathF.Max(held.Z, box.Z), MathF.Max(held.W, box.W))
            : box;
        return tile;
    }

    /// <summary>Square cells over the dots' bounding box, as many as make about <see cref="MembersPerTile"/> dots a cell.</summary>
    private readonly record struct TileGrid(Vector2 Origin, float CellSize, int Columns)
    {
        public static TileGrid Over(IReadOnlyList<FigureDot> dots)
        {
            if (dots.Count <= MembersPerTile)
            {
                return new TileGrid(Vector2.Zero, float.PositiveInfinity, 1);
            }
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var d in dots)
            {
                min = Vector2.Min(min, PointOf(d));
                max = Vector2.Max(max, PointOf(d));
            }
            var size = Vector2.Max(max - min, new Vector2(1e-3f));
            var cells = (float)dots.Count / MembersPerTile;
            var cellSize = MathF.Sqrt(size.X * size.Y / cells);
            // A figure on one line: cells along it, none across.
            cellSize = Math.Clamp(cellSize, MathF.Max(size.X, size.Y) / cells, MathF.Max(size.X, size.Y));
            var columns = Math.Max(1, (int)MathF.Ceiling(size.X / cellSize));
            return new TileGrid(min, cellSize, columns);
        }

        /// <summary>The cell's key; null when the figure is small enough to stay untiled.</summary>
        public int? CellOf(Vector2 point)
        {
            if (float.IsPositiveInfinity(CellSize))
            {
                return null;
            }
            var column = Math.Clamp((int)((point.X - Origin.X) / CellSize), 0, Columns - 1);
            var row = Math.Max(0, (int)((point.Y - Origin.Y) / CellSize));
            return row * Columns + column;
        }
    }
}
