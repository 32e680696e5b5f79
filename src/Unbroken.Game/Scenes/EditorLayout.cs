using System.Numerics;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The figure editor's places (world units): the button row along the top (MY FIGURES opens the saved ones), the message line under it, the
/// grid on the 14 : 10 play area, and the verdict and the key help along the bottom. Down from any button
/// goes back to the grid, so each button's down list names only itself (the grid takes the key).
/// </summary>
public sealed record EditorLayout
{
    // Before Default: the slots below read it when Default is made.
    public static readonly Vector2 ButtonSize = new(1.74f, 0.7f);

    /// <summary>World units between the centres of two buttons of the row; the row stays clear of a 14-wide view's sides with its focus ring.</summary>
    public const float ButtonSpacing = 1.9f;

    public static EditorLayout Default { get; } = new();

    public LayoutSlot Back { get; init; } = Top("HomeButton", "BACK", -3);

    public LayoutSlot New { get; init; } = Top("NewButton", "NEW", -2);

    public LayoutSlot Open { get; init; } = Top("OpenCodeButton", "OPEN CODE", -1);

    public LayoutSlot Mine { get; init; } = Top("MyFiguresButton", "MY FIGURES", 0);

    public LayoutSlot Share { get; init; } = Top("ShareButton", "SHARE", 1);

    public LayoutSlot Save { get; init; } = Top("SaveButton", "SAVE", 2);

    public LayoutSlot Test { get; init; } = Top("TestButton", "TEST", 3);

    public LayoutSlot Message { get; init; } = new("EditorMessage", new(0, 3.62f));

    public LayoutSlot Verdict { get; init; } = new("EditorVerdict", new(0, -3.72f));

    public LayoutSlot MouseHelp { get; init; } = new("EditorMouseHelp", new(0, -4.25f),
        Label: "Click: dot · drag dot to dot, or click both: line · click a line: its kind · drag a dot: move it · right-click: remove");

    public LayoutSlot KeyHelp { get; init; } = new("EditorKeyHelp", new(0, -4.65f),
        Label: "Arrows: cursor · Enter (A): dot / line · M (X): move · L (Y): pick line · K (Start): kind · Del (Back): remove · Ctrl+Z (LB) / Ctrl+Y (RB) · Tab: buttons");

    public IReadOnlyList<LayoutSlot> Buttons => [Back, New, Open, Mine, Share, Save, Test];

    /// <summary>
    /// A window narrower than this (width over height) takes the portrait arrangement: the buttons larger in two
    /// rows over the message, the help a few items a line under the verdict, and the whole drawn as large as a
    /// view of <see cref="PortraitWidth"/> by at least <see cref="PortraitHeight"/> allows.
    /// </summary>
    public float PortraitBelowAspect { get; init; } = 1f;

    public float PortraitWidth { get; init; } = 12.4f;

    public float PortraitHeight { get; init; } = 14.4f;

    public Vector2 PortraitButtonSize { get; init; } = new(2.7f, 0.8f);

    /// <summary>World units: centre to centre, across a row and from one row to the next; the first row holds four.</summary>
    public float PortraitButtonSpacing { get; init; } = 2.9f;

    public float PortraitRowSpacing { get; init; } = 1.0f;

    public float PortraitFirstRowY { get; init; } = 5.55f;

    /// <summary>World units: the help's type size, its line height and the gap under the verdict in the portrait arrangement.</summary>
    public float PortraitHelpSize { get; init; } = 0.34f;

    public float PortraitHelpLineHeight { get; init; } = 0.42f;

    public float PortraitHelpGap { get; init; } = 0.45f;

    /// <summary>Where a button of the row stands in the portrait arrangement: four in the first row, the rest centred under them.</summary>
    public Vector2 PortraitPlace(int index)
    {
        const int firstRow = 4;
        var row = index < firstRow ? 0 : 1;
        var inRow = row == 0 ? Math.Min(firstRow, Buttons.Count) : Buttons.Count - firstRow;
        var column = row == 0 ? index : index - firstRow;
        return new Vector2((column - (inRow - 1) / 2f) * PortraitButtonSpacing, PortraitFirstRowY - row * PortraitRowSpacing);
    }

    private static LayoutSlot Top(string name, string label, int fromCentre) =>
        new(name, new(fromCentre * ButtonSpacing, 4.34f), ButtonSize, label) { Down = [name] };
}
