using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Game.UI;

namespace Unbroken.Game.Puzzle;

/// <summary>
/// The rubber band from the dot the stroke has reached to the pointer while the player drags. Shown only
/// while both ends are set and a drag is on; <see cref="Reset"/> hides it.
/// </summary>
public sealed class DraggingLine : Component
{
    public Color lineColor = Theme.LineDrawn.WithAlpha(210 / 255f);
    public Material? lineMaterial;
    public Vector3 firstPoint;
    public Vector3 secondPoint;
    public LineRenderer? lineRenderer;
    public float lineWidth = 0.22f;
    public float firstPointZPosition = 1f;
    public float secondPointZPosition = 1f;
    // Kept: lerpSpeed and draggingElementEulerAngles are part of the scenes' contract; nothing in this game reads them.
    public float lerpSpeed = 1f;
    public bool isLerping;
    public Transform? draggingElement;
    public Vector3 draggingElementEulerAngles;
    public Vector3 direction;

    private bool hasFirst;
    private bool hasSecond;

    protected override void OnStart() => InitLine();

    public void InitLine()
    {
        lineRenderer ??= SceneObject.GetComponent<LineRenderer>();
        lineMaterial ??= new Material("Flat text");
        lineMaterial.Color = Color.White;
        if (lineRenderer is not null)
        {
            lineRenderer.PositionCount = 2;
            lineRenderer.UseWorldSpace = true;
            lineRenderer.Material = lineMaterial;
            lineRenderer.StartWidth = lineWidth;
            // Tapers towards the pointer: with the default 0.22 the far end is 0.132 wide.
            lineRenderer.EndWidth = lineWidth * 0.6f;
            lineRenderer.StartColor = lineColor;
            lineRenderer.EndColor = lineColor.WithAlpha(lineColor.a * 0.6f);
            lineRenderer.Enabled = false;
        }
    }

    public void SetFirstPoint(Vector3 point)
    {
        // The caller's Z is replaced, so (2, 3, 0) is stored as (2, 3, 1) by default.
        firstPoint = new Vector3(point.X, point.Y, firstPointZPosition);
        hasFirst = true;
        RefreshFirstPoint();
    }

    public void SetSecondPoint(Vector3 point)
    {
        secondPoint = new Vector3(point.X, point.Y, secondPointZPosition);
        hasSecond = true;
        RefreshSecondPoint();
    }

    /// <summary>
    /// Leaves visibility alone, so moving the first point cannot show a hidden band.
    /// </summary>
    public void RefreshFirstPoint() => lineRenderer?.SetPosition(0, firstPoint);

    public void RefreshSecondPoint()
    {
        lineRenderer?.SetPosition(1, secondPoint);
        if (lineRenderer is not null)
        {
            // GameManager may refresh this end after Deactivate in the same frame; the cleared
            // flag keeps the band hidden then.
            lineRenderer.Enabled = hasFirst && hasSecond;
        }
    }

    public void Deactivate()
    {
        // The first end stays set, so the next SetSecondPoint shows the band again.
        hasSecond = false;
        if (lineRenderer is not null)
        {
            lineRenderer.Enabled = false;
        }
    }

    public void Reset()
    {
        hasFirst = false;
        Deactivate();
    }

    /// <summary>The band snaps to its first point: the stroke moved on, so it restarts there.</summary>
    public void LerpToFirstPoint()
    {
        if (!isLerping || !hasFirst)
        {
            return;
        }
        // Gives the band zero length without marking the second end as set.
        secondPoint = firstPoint;
        RefreshSecondPoint();
    }
}
