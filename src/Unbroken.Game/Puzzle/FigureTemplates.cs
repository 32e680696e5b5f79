using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Scenes;
using Unbroken.Game.Puzzle.Rules;

namespace Unbroken.Game.Puzzle;

/// <summary>
/// Turns figure definitions into the object tree the play session expects: a root with <see cref="Shape"/>,
/// then one child per dot (tag "Dot", circle collider, sprite, pop reaction, "title" text) and one per line
/// (two-point line renderer), in file order. Figures are read from content/figures/&lt;Name&gt;.json on demand.
/// </summary>
public static class FigureTemplates
{
    public static readonly Color DotColor = Color.FromBytes(244, 246, 250);
    public static readonly Color DotRimColor = Color.FromBytes(60, 66, 84);

    /// <summary>Registers a loader that reads figure files from the folder on first use.</summary>
    public static void AddContentLoader(TemplateCatalog catalog, string figuresDirectory) =>
        catalog.AddLoader(name => Load(figuresDirectory, name));

    public static ObjectTemplate? Load(string figuresDirectory, string name)
    {
        // Names come from the level list, an outside file: only plain names may become file paths.
        if (!LevelContent.IsPlainName(name))
        {
            Log.Error($"FigureTemplates::Load '{name}' is not a figure name (letters, digits, '_' and '-' only)");
            return null;
        }
        var fileName = name + ".json";
        var path = Path.Combine(figuresDirectory, fileName);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"FigureTemplates::Load {fileName}: cannot be read ({ex.Message})");
            return null;
        }
        if (!FigureFile.TryParse(text, fileName, out var figure, out var error))
        {
            Log.Error("FigureTemplates::Load " + error);
            return null;
        }
        return FromDefinition(figure);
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
            var line = o.AddComponent<Line>();
            line.firstDot = dots[l.First];
            line.secondDot = dots[l.Second];
            o.AddComponent<LineCreator>();
        }
        return root;
    }
}
