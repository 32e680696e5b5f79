using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// A figure drawn by itself in one stroke, again and again: the rails of every line show first, then the
/// stroke runs along the path from dot to dot, holds, and fades out. It runs on the real clock, so a paused
/// game clock does not stop it, and it never takes input. Used behind the title and on the how-to-play screen.
/// </summary>
public sealed class StrokeDemo : Component
{
    public const float SegmentSeconds = 0.45f;
    public const float HoldSeconds = 1.4f;
    public const float FadeSeconds = 0.5f;

    /// <summary>The dots in stroke order (local positions); consecutive ones are joined by a line.</summary>
    public Vector3[] path = [];
    public float dotSize = 0.42f;
    public float railWidth = 0.06f;
    public float lineWidth = 0.16f;
    public Color railColor = Theme.SurfaceRaised;
    public Color lineColor = Theme.Accent;
    public Color dotColor = Theme.TextSecondary;
    public int sortingOrder = -5;

    private readonly List<LineRenderer> lines = new();
    private readonly List<SpriteRenderer> dots = new();
    private SpriteRenderer? head;
    private double startSeconds;

    protected override void OnStart()
    {
        for (var i = 0; i + 1 < path.Length; i++)
        {
            var rail = World.CreateObject("Rail" + i, SceneObject);
            var r = rail.Add(new LineRenderer { UseWorldSpace = false, StartWidth = railWidth, EndWidth = railWidth, Color = railColor, SortingOrder = sortingOrder });
            r.PositionCount = 2;
            r.SetPosition(0, path[i]);
            r.SetPosition(1, path[i + 1]);
            var line = World.CreateObject("Line" + i, SceneObject);
            var l = line.Add(new LineRenderer { UseWorldSpace = false, StartWidth = lineWidth, EndWidth = lineWidth, Color = lineColor, SortingOrder = sortingOrder + 1 });
            l.PositionCount = 2;
            l.SetPosition(0, path[i]);
            l.SetPosition(1, path[i]);
            lines.Add(l);
        }
        foreach (var point in path.Distinct())
        {
            var dot = World.CreateObject("Dot", SceneObject);
            dot.Transform.LocalPosition = point;
            dots.Add(dot.Add(new SpriteRenderer { Shape = SpriteShape.Circle, Size = new Vector2(dotSize), Color = dotColor, SortingOrder = sortingOrder + 2 }));
        }
        var headObject = World.CreateObject("Head", SceneObject);
        head = headObject.Add(new SpriteRenderer { Shape = SpriteShape.Ring, Size = new Vector2(dotSize * 1.6f), RingThickness = 0.06f, Color = lineColor, SortingOrder = sortingOrder + 3 });
        startSeconds = World.Time.RealTimeSinceStartup;
    }

    protected override void OnUpdate()
    {
        if (lines.Count == 0 || head is null)
        {
            return;
        }
        var drawSeconds = lines.Count * SegmentSeconds;
        var cycle = drawSeconds + HoldSeconds + FadeSeconds;
        var t = (float)((World.Time.RealTimeSinceStartup - startSeconds) % cycle);
        var drawn = MathF.Min(t, drawSeconds) / SegmentSeconds;
        var alpha = t <= drawSeconds + HoldSeconds ? 1f : 1f - (t - drawSeconds - HoldSeconds) / FadeSeconds;
        for (var i = 0; i < lines.Count; i++)
        {
            var part = Math.Clamp(drawn - i, 0f, 1f);
            var eased = 1f - (1f - part) * (1f - part);
            lines[i].SetPosition(1, Vector3.Lerp(path[i], path[i + 1], eased));
            lines[i].Color = lineColor.WithAlpha(part > 0 ? alpha : 0f);
        }
        var segment = Math.Min((int)drawn, lines.Count - 1);
        var within = Math.Clamp(drawn - segment, 0f, 1f);
        head.Transform.LocalPosition = Vector3.Lerp(path[segment], path[segment + 1], 1f - (1f - within) * (1f - within));
        head.Color = lineColor.WithAlpha(alpha);
    }

    /// <summary>An envelope drawn in one stroke: a closed house with a cross, the classic first figure.</summary>
    public static Vector3[] Envelope(float scale) =>
    [
        new Vector3(-1, -1, 0) * scale, new Vector3(1, -1, 0) * scale, new Vector3(-1, 1, 0) * scale, new Vector3(1, 1, 0) * scale,
        new Vector3(0, 2, 0) * scale, new Vector3(-1, 1, 0) * scale, new Vector3(-1, -1, 0) * scale, new Vector3(1, 1, 0) * scale,
        new Vector3(1, -1, 0) * scale,
    ];
}
