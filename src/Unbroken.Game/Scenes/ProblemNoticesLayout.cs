using System.Numerics;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>Where the problem notices stand, in canvas units of the 1024 × 600 reference.</summary>
public static class ProblemNoticesLayout
{
    public static readonly Vector2 Reference = new(1024, 600);

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>The save problem: a strip along the bottom, 20 units in from each side, above the play screen's buttons.</summary>
    public static readonly CanvasSlot SaveNotice = new("SaveProblemNotice", Vector2.Zero, new(0.5f, 0), new(0, 84), new(-40, 64)) { AnchorMax = new Vector2(1, 0) };

    /// <summary>The panel that says why a level cannot be played, in the middle of the window.</summary>
    public static readonly CanvasSlot LevelPanel = CanvasSlot.At("LevelProblem", Middle, Vector2.Zero, new(760, 300));

    public static readonly CanvasSlot Title = CanvasSlot.At("Title", Middle, new(0, 96), new(700, 48));
    public const float TitleFontSize = 30;

    public static readonly CanvasSlot Reason = CanvasSlot.At("Reason", Middle, new(0, 20), new(700, 96));
    public const float ReasonFontSize = 18;

    public static readonly CanvasSlot Next = CanvasSlot.At("ProblemNextButton", Middle, new(-150, -96), new(260, 52));

    public static readonly CanvasSlot Quit = CanvasSlot.At("ProblemQuitButton", Middle, new(150, -96), new(260, 52));
}
