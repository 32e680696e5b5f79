using System.Numerics;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>The start-up and loading screens' layout: the name, the tagline and the dots in world units, the progress bar in canvas units.</summary>
public static class StartLayout
{
    public static readonly LayoutSlot Name = new("Title", new(0, 0.6f), Label: "Unbroken");

    /// <summary>World units: the name's type size.</summary>
    public const float NameSize = 1.4f;

    public static readonly LayoutSlot Tagline = new("Tagline", new(0, -0.55f), Label: "one stroke, every line");

    public const float TaglineSize = 0.38f;

    public static readonly Vector2 Dots = new(0, -2f);

    public const float DotSpacing = 0.6f;

    public const float DotSize = 0.28f;

    public static readonly Vector2 CanvasReference = new(1024, 600);

    public static readonly CanvasSlot ProgressBar = CanvasSlot.At("ProgressBar", new(0.5f, 0), new(0, 64), new(420, 10));
}
