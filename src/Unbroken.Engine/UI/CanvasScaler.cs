using System.Numerics;

namespace Unbroken.Engine.UI;

/// <summary>Scales a canvas with the screen: the reference resolution maps to the screen, blending width and height by <see cref="MatchWidthOrHeight"/> (0 width, 1 height) in log space.</summary>
public sealed class CanvasScaler : Objects.Component
{
    public bool ScaleWithScreenSize { get; set; } = true;

    public Vector2 ReferenceResolution { get; set; } = new(1024, 600);

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Scale so the whole reference rectangle fits the screen (the smaller of the two ratios) instead of blending.</summary>
    public bool Shrink { get; set; }

    public float ComputeScaleFactor(Vector4 pixelRect)
    {
        if (!ScaleWithScreenSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
        {
            return 1f;
        }
        if (Shrink)
        {
            return MathF.Max(1e-3f, MathF.Min(pixelRect.Z / ReferenceResolution.X, pixelRect.W / ReferenceResolution.Y));
        }
        var logWidth = MathF.Log2(pixelRect.Z / ReferenceResolution.X);
        var logHeight = MathF.Log2(pixelRect.W / ReferenceResolution.Y);
        var blended = logWidth + (logHeight - logWidth) * Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Max(1e-3f, MathF.Pow(2, blended));
    }
}
