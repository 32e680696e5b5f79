using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Puzzle;

/// <summary>A line of a figure joining two dots; drawn at most once per attempt.</summary>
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
            lineRenderer.StartWidth = lineWidth;
            lineRenderer.EndWidth = lineWidth;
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
    }

    public void SetInitialColor()
    {
        if (lineMaterial is not null)
        {
            lineMaterial.Color = initialColor;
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
