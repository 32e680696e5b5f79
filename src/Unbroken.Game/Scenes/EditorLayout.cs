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
    public static readonly Vector2 ButtonSize = new(1.82f, 0.7f);

    public static EditorLayout Default { get; } = new();

    public LayoutSlot Back { get; init; } = Top("HomeButton", "BACK", -6f);

    public LayoutSlot New { get; init; } = Top("NewButton", "NEW", -4f);

    public LayoutSlot Open { get; init; } = Top("OpenCodeButton", "OPEN CODE", -2f);

    public LayoutSlot Mine { get; init; } = Top("MyFiguresButton", "MY FIGURES", 0f);

    public LayoutSlot Share { get; init; } = Top("ShareButton", "SHARE", 2f);

    public LayoutSlot Save { get; init; } = Top("SaveButton", "SAVE", 4f);

    public LayoutSlot Test { get; init; } = Top("TestButton", "TEST", 6f);

    public LayoutSlot Message { get; init; } = new("EditorMessage", new(0, 3.62f));

    public LayoutSlot Verdict { get; init; } = new("EditorVerdict", new(0, -3.72f));

    public LayoutSlot MouseHelp { get; init; } = new("EditorMouseHelp", new(0, -4.25f),
        Label: "Click: dot · drag dot to dot, or click both: line · click a line: its kind · drag a dot: move it · right-click: remove");

    public LayoutSlot KeyHelp { get; init; } = new("EditorKeyHelp", new(0, -4.65f),
        Label: "Arrows: cursor · Enter (A): dot / line · M (X): move · L (Y): pick line · K (Start): kind · Del (Back): remove · Ctrl+Z (LB) / Ctrl+Y (RB) · Tab: buttons");

    public IReadOnlyList<LayoutSlot> Buttons => [Back, New, Open, Mine, Share, Save, Test];

    private static LayoutSlot Top(string name, string label, float x) =>
        new(name, new(x, 4.42f), ButtonSize, label) { Down = [name] };
}
