/*
 * Narrows the base class's fit to the width alone. A change of screen width leads to
 * AdjustPositions, where the inherited TryPrepare fits the viewport and measures the object at
 * scale 1, and the scale is then stepped down from a starting guess.
 */
using System.Globalization;
using System.Numerics;
using Unbroken.Engine.Logging;

namespace Unbroken.Game.Display;

using Util = Unbroken.Game.Util.Util;

/// <summary>Scales its object so that its width fits strictly inside the visible width; follows width changes only.</summary>
public class FitWidthToScreen : FitToScreen
{
    protected override void OnUpdate()
    {
        if (World.Platform.Screen.Width != lastScreenWidth)
        {
            AdjustPositions();
        }
    }

    public override void AdjustPositions()
    {
        lastScreenWidth = World.Platform.Screen.Width;
        if (!TryPrepare(out var size, out var target))
        {
            return;
        }
        // The extra 0.01 starts the search just above the exact ratio: a width of 20 in a visible
        // 14 starts at 0.71, which gives 14.2, so it must step down.
        var start = MathF.Min(target.X / size.X + 0.01f, maxScaling);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"FitWidthToScreen {Name} myWidth={size.X} myHeight={size.Y} targetWidth={target.X} targetHeight={target.Y} initial scaling={start}"));
        var s = Util.StepDownUntil(start, k => k * size.X < target.X);
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
