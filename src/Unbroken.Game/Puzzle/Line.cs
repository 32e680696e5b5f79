using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;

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
    public Color initialColor = Color.FromBytes(122, 122, 122);
    public List<Color> connectColors = [Color.FromBytes(0, 196, 214)];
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

    /// <summary>Width of an undrawn line as a fraction of <see cref="lineWidth"/>.</summary>
    public const float UndrawnWidthScale = 0.5f;

    /// <summary>Width of the drawn line's core as a fraction of <see cref="lineWidth"/>.</summary>
    public const float CoreWidthScale = 0.3f;

    public static readonly Color CoreColor = Color.FromBytes(224, 252, 255);

    private LineRenderer? core;

    protected override void OnCreate()
    {
        if (SceneObject.GetComponent<LineRenderer>() is { } renderer)
        {
            renderer.SortingOrder = -2;
        }
    }

    protected override void OnStart()
    {
        reachedLimit = false;
        currentConnection = 0;
        initialColor = Color.FromBytes(122, 122, 122);
        connectColors = [Color.FromBytes(0, 196, 214)];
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
        ShowDrawn(reachedLimit);
    }

    /// <summary>Width and core follow the state; the colour is the material's.</summary>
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
        if (colorIndex < 0 || colorIndex >= connectColors.Count || lineMaterial is null)
        {
            return;
        }
        lineMaterial.Color = connectColors[colorIndex];
        if (lineRenderer is not null)
        {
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
            if ((line.firstDot == dot1 && line.secondDot == dot2) || (line.firstDot == dot2 && line.secondDot == dot1))
            {
                return line;
            }
        }
        return null;
    }
}
