using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// Keeps the play screen's bar and buttons near the figure: a centred frame as large as the window but no
/// wider than the play area (plus a little margin) and no taller than the play area plus room for the bar
/// above it and the buttons below, so a very wide or very tall window does not push them to its far edges.
/// Follows every resize.
/// </summary>
public sealed class HudFrame : Component
{
    public float areaWidth = 14f;
    public float areaHeight = 10f;
    public float margin = 1.15f;

    /// <summary>Canvas units kept above and below the play area for the bar and the buttons.</summary>
    public float barSpace = 76f;

    private Vector2 laidOutFor;

    protected override void OnCreate() => Layout();

    protected override void OnUpdate() => Layout();

    private void Layout()
    {
        var screen = World.Platform.Screen;
        var size = new Vector2(screen.Width, screen.Height);
        if (size == laidOutFor || SceneObject.GetComponent<RectTransform>() is not { } rect || rect.Canvas is not { } canvas || World.MainCamera is not { } camera)
        {
            return;
        }
        laidOutFor = size;
        var canvasRect = canvas.CanvasRect;
        var unitsToCanvas = 1f / camera.WorldUnitsPerPixel / canvas.ScaleFactor;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(
            MathF.Min(canvasRect.Z, areaWidth * margin * unitsToCanvas),
            MathF.Min(canvasRect.W, areaHeight * unitsToCanvas + 2 * barSpace));
    }
}
