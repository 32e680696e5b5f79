using System.Numerics;

namespace Unbroken.Engine.Rendering;

/// <summary>
/// A segment through two points (or a polyline) drawn as a thick line with round ends. Points are world
/// positions when <see cref="UseWorldSpace"/> is set, else local to the object. Widths are world units.
/// The drawn colour is the start/end colour times the material's colour.
/// </summary>
public sealed class LineRenderer : Renderer, IColorTarget
{
    private Vector3[] positions = new Vector3[2];

    public int PositionCount
    {
        get => positions.Length;
        set
        {
            if (value != positions.Length)
            {
                Array.Resize(ref positions, Math.Max(0, value));
            }
        }
    }

    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public Material? Material { get; set; }

    /// <summary>Sets both ends' colour.</summary>
    public Color Color
    {
        get => StartColor;
        set
        {
            StartColor = value;
            EndColor = value;
        }
    }

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public Vector3 GetPosition(int index) => positions[index];

    public Vector3 WorldPosition(int index) => UseWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);

    public override void Emit(DrawContext context)
    {
        var tint = Material?.Color ?? Color.White;
        var count = positions.Length;
        if (count < 2)
        {
            return;
        }
        var lossy = Transform.LossyScale;
        var scale = UseWorldSpace ? 1f : MathF.Max(MathF.Abs(lossy.X), MathF.Abs(lossy.Y));
        var from = WorldPosition(0);
        for (var i = 0; i + 1 < count; i++)
        {
            var to = WorldPosition(i + 1);
            var f0 = (float)i / (count - 1);
            var f1 = (float)(i + 1) / (count - 1);
            ref var command = ref context.Append(DrawKind.Line, this);
            command.Position = context.ToPixels(from);
            command.Position2 = context.ToPixels(to);
            command.Thickness = Lerp(StartWidth, EndWidth, f0) * scale * context.PixelsPerUnit;
            command.Thickness2 = Lerp(StartWidth, EndWidth, f1) * scale * context.PixelsPerUnit;
            command.Color = Color.LerpUnclamped(StartColor, EndColor, f0) * tint;
            command.Color2 = Color.LerpUnclamped(StartColor, EndColor, f1) * tint;
            command.Depth = (from.Z + to.Z) / 2;
            from = to;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
