using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Game.UI;

namespace Unbroken.Game.Puzzle;

/// <summary>
/// A line of a figure joining two dots; drawn at most once per attempt. A drawn line differs from an undrawn
/// one by more than colour: it is twice as wide and carries a light core (the child "Core"), while an
/// undrawn one is a thin grey rail.
/// </summary>
public sealed class Line : Component
{
    public Dot? firstDot;
    public Dot? secondDot;
    public Color initialColor = Theme.LineRail;
    public List<Color> connectColors = [Theme.LineDrawn];
    public Material? lineMaterial;
    public LineRenderer? lineRenderer;
    public int currentConnection;
    public float lineWidth = 0.22f;
    public float firstPointZPosition = 1f;
    public float secondPointZPosition = 1f;
    public bool reachedLimit;

    // Drawn only from firstDot to secondDot.
    public bool oneWay;

    // How often the line must be drawn (1 to 3).
    public int times = 1;

    /// <summary>The line's place in its figure file: the order the play session numbers lines in, whatever tile holds it.</summary>
    public int FileOrder { get; internal set; }

    /// <summary>Width of an undrawn line as a fraction of <see cref="lineWidth"/>.</summary>
    public const float UndrawnWidthScale = 0.5f;

    /// <summary>Width of the drawn line's core as a fraction of <see cref="lineWidth"/>.</summary>
    public const float CoreWidthScale = 0.3f;

    public static Color CoreColor => Theme.LineCore;

    /// <summary>Centre-to-centre distance of the parallel strokes of a line drawn more than once, in world units.</summary>
    public const float StrokeSpacing = 0.3f;

    /// <summary>Arrowhead length along the line and half its width across, in world units.</summary>
    public const float ArrowLength = 0.5f;
    public const float ArrowHalfWidth = 0.19f;

    /// <summary>The arrowhead's fill and its dark edge: read on the grey rail, the drawn colour and every backdrop.</summary>
    public static Color ArrowColor => Theme.Arrow;
    public static Color ArrowEdgeColor => Theme.ArrowEdge;

    private LineRenderer? core;
    // Strokes 2 and 3 of a line drawn more than once; stroke 1 is the line's own renderer.
    private readonly List<LineRenderer> extraStrokes = new();
    private bool marksBuilt;

    /// <summary>The arrowheads of a one-way line (empty otherwise), each pointing from firstDot to secondDot.</summary>
    public IReadOnlyList<SpriteRenderer> Arrows => arrows;

    /// <summary>Every stroke of the line, first drawing first: one for a plain line, times for a repeated one.</summary>
    public IReadOnlyList<LineRenderer> Strokes => lineRenderer is null ? extraStrokes : [lineRenderer, .. extraStrokes];

    private readonly List<SpriteRenderer> arrows = new();

    protected override void OnCreate()
    {
        if (SceneObject.GetComponent<LineRenderer>() is { } renderer)
        {
            // Undrawn lines sort at -2 and drawn ones at -1, so a drawn line lies above an undrawn
            // one where they cross.
            renderer.SortingOrder = -2;
        }
    }

    protected override void OnStart()
    {
        reachedLimit = false;
        currentConnection = 0;
        initialColor = Theme.LineRail;
        connectColors = [Theme.LineDrawn];
        lineWidth = 0.22f;
        InitLine();
    }

    public void InitLine()
    {
        if (lineRenderer is null)
        {
            lineRenderer = SceneObject.GetComponent<LineRenderer>();
            if (lineRenderer is not null)
            {
                lineRenderer.PositionCount = 2;
            }
        }
        lineMaterial ??= new Material("Flat text");
        if (firstDot is not null)
        {
            SetFirstPoint(firstDot.Transform.Position);
        }
        if (secondDot is not null)
        {
            SetSecondPoint(secondDot.Transform.Position);
        }
        lineMaterial.Color = initialColor;
        if (lineRenderer is not null)
        {
            lineRenderer.UseWorldSpace = false;
            lineRenderer.Material = lineMaterial;
        }
        core ??= SceneObject.FindChild("Core")?.GetComponent<LineRenderer>();
        if (core is not null && lineRenderer is not null)
        {
            core.PositionCount = 2;
            core.UseWorldSpace = false;
            core.SetPosition(0, lineRenderer.GetPosition(0));
            core.SetPosition(1, lineRenderer.GetPosition(1));
            core.StartWidth = core.EndWidth = lineWidth * CoreWidthScale;
            core.Color = CoreColor;
        }
        BuildMarks();
        ShowDrawn(currentConnection > 0);
    }

    /// <summary>
    /// Arrowheads along a one-way line, and the parallel strokes of a line drawn more than once: shape, not
    /// colour, tells both. Built once, from the ends the line has when it is first set up.
    /// </summary>
    private void BuildMarks()
    {
        if (marksBuilt || lineRenderer is null || (!oneWay && times <= 1))
        {
            return;
        }
        marksBuilt = true;
        var a = lineRenderer.GetPosition(0);
        var b = lineRenderer.GetPosition(1);
        var along = new Vector2(b.X - a.X, b.Y - a.Y);
        var length = along.Length();
        if (length < 1e-4f)
        {
            return;
        }
        var unit = along / length;
        var across = new Vector2(-unit.Y, unit.X);
        var count = Math.Clamp(times, 1, 3);
        if (count > 1)
        {
            for (var k = 1; k < count; k++)
            {
                var stroke = World.CreateObject("Stroke" + (k + 1), SceneObject).AddComponent<LineRenderer>();
                stroke.PositionCount = 2;
                stroke.UseWorldSpace = false;
                stroke.Material = new Material("Flat text") { Color = initialColor };
                stroke.SortingOrder = lineRenderer.SortingOrder;
                extraStrokes.Add(stroke);
            }
            // The strokes lie side by side, centred on the line between the dots.
            var strokes = Strokes;
            for (var k = 0; k < strokes.Count; k++)
            {
                var offset = across * ((k - (count - 1) / 2f) * StrokeSpacing);
                strokes[k].SetPosition(0, new Vector3(a.X + offset.X, a.Y + offset.Y, a.Z));
                strokes[k].SetPosition(1, new Vector3(b.X + offset.X, b.Y + offset.Y, b.Z));
            }
            if (core is not null)
            {
                core.SetPosition(0, lineRenderer.GetPosition(0));
                core.SetPosition(1, lineRenderer.GetPosition(1));
            }
        }
        if (oneWay)
        {
            // One arrowhead on a short line, two on a long one, clear of the dots at the ends.
            var heads = length > 3.2f ? 2 : 1;
            for (var h = 0; h < heads; h++)
            {
                var centre = new Vector2(a.X, a.Y) + along * ((h + 1f) / (heads + 1));
                var tip = unit * (ArrowLength / 2);
                var back = -unit * (ArrowLength / 2);
                var arrow = World.CreateObject("Arrow" + (h + 1), SceneObject);
                arrow.Transform.LocalPosition = new Vector3(centre, 0);
                const float Edge = 0.07f;
                arrow.Add(new SpriteRenderer
                {
                    Shape = SpriteShape.Polygon,
                    Color = ArrowEdgeColor,
                    SortingOrder = 3,
                    PolygonPoints = [tip + unit * Edge * 1.6f, back - unit * Edge + across * (ArrowHalfWidth + Edge * 1.4f), back - unit * Edge - across * (ArrowHalfWidth + Edge * 1.4f)],
                });
                var fill = World.CreateObject("Fill", arrow);
                var renderer = fill.Add(new SpriteRenderer
                {
                    Shape = SpriteShape.Polygon,
                    Color = ArrowColor,
                    SortingOrder = 4,
                    PolygonPoints = [tip, back + across * ArrowHalfWidth, back - across * ArrowHalfWidth],
                });
                arrows.Add(renderer);
            }
        }
    }

    /// <summary>Width and core follow the state (stroke k is drawn once the line has been drawn k times); the colour is the material's.</summary>
    private void ShowDrawn(bool drawn)
    {
        if (lineRenderer is not null)
        {
            lineRenderer.StartWidth = lineRenderer.EndWidth = drawn ? lineWidth : lineWidth * UndrawnWidthScale;
        }
        if (core is not null)
        {
            core.Enabled = drawn;
            core.SortingOrder = lineRenderer?.SortingOrder ?? -1;
        }
        for (var k = 0; k < extraStrokes.Count; k++)
        {
            var stroke = extraStrokes[k];
            var strokeDrawn = drawn && currentConnection >= k + 2;
            stroke.StartWidth = stroke.EndWidth = strokeDrawn ? lineWidth : lineWidth * UndrawnWidthScale;
            if (stroke.Material is { } material && lineMaterial is not null)
            {
                material.Color = strokeDrawn ? lineMaterial.Color : initialColor;
            }
            stroke.SortingOrder = strokeDrawn ? -1 : -2;
        }
    }

    /// <summary>
    /// Shows the line as drawn timesDrawn times of the times it must be: the count and the limit the screens
    /// read, the colour of the latest drawing (the grey rail before any) and the drawn look.
    /// </summary>
    public void ShowDrawings(int timesDrawn, int times)
    {
        currentConnection = timesDrawn;
        reachedLimit = timesDrawn >= times;
        if (timesDrawn > 0)
        {
            SetConnectColor(Math.Min(timesDrawn, connectColors.Count) - 1);
            return;
        }
        SetInitialColor();
        if (lineRenderer is not null)
        {
            lineRenderer.SortingOrder = -2;
        }
    }

    public void SetFirstPoint(Vector3 point) => lineRenderer?.SetPosition(0, new Vector3(point.X, point.Y, firstPointZPosition));

    public void SetSecondPoint(Vector3 point) => lineRenderer?.SetPosition(1, new Vector3(point.X, point.Y, secondPointZPosition));

    public void SetConnectColor(int colorIndex)
    {
        // With the single colour OnStart sets, only index 0 passes; another index, or a call
        // before the material exists, changes nothing.
        if (colorIndex < 0 || colorIndex >= connectColors.Count || lineMaterial is null)
        {
            return;
        }
        lineMaterial.Color = connectColors[colorIndex];
        if (lineRenderer is not null)
        {
            // Raised before ShowDrawn, which copies this order to the core.
            lineRenderer.SortingOrder = -1;
        }
        ShowDrawn(true);
    }

    public void SetInitialColor()
    {
        if (lineMaterial is not null)
        {
            lineMaterial.Color = initialColor;
            ShowDrawn(false);
        }
    }

    public static Line? FindLine(Dot? dot1, Dot? dot2, Line[]? linesComponents)
    {
        if (linesComponents is null)
        {
            return null;
        }
        foreach (var line in linesComponents)
        {
            if (line.firstDot is null || line.secondDot is null)
            {
                continue;
            }
            // The dots match in either order, so a stroke from B to A finds the line stored as A
            // to B; the first match wins.
            if ((line.firstDot == dot1 && line.secondDot == dot2) || (line.firstDot == dot2 && line.secondDot == dot1))
            {
                return line;
            }
        }
        return null;
    }
}
