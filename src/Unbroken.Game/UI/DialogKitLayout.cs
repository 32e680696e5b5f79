/*
 * Holds fixed coordinates as static data, with no behaviour of its own. Positions count from the
 * card's centre with y upwards, so a card's edges lie at half its size. The slots' names matter
 * beyond drawing: dialogs dispatch clicks on button names, and FocusNeighbours keys its links by
 * them.
 */
using System.Numerics;

namespace Unbroken.Game.UI;

/// <summary>The kit dialogs' layout: card sizes and every button's place on its card (world units, from the card's centre).</summary>
public static class DialogKitLayout
{
    /// <summary>
    /// Must stay above the slots: static fields initialise in textual order, so a slot declared
    /// earlier would copy a zero size.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(2.6f, Theme.ButtonHeight);

    /// <summary>Below the card's top edge, to the title's middle.</summary>
    public const float TitleDrop = 0.65f;

    public static readonly Vector2 TextPosition = new(0, 0.2f);

    public static readonly Vector2 QuestionCard = new(7.6f, 4.2f);
    public static readonly LayoutSlot No = new("NoButton", new(-1.6f, -1.15f), ButtonSize, "NO");
    public static readonly LayoutSlot Yes = new("YesButton", new(1.6f, -1.15f), ButtonSize, "YES");
    /// <summary>
    /// Spans x -1.3 to 1.3 and so overlaps both No and Yes; it suits only a card without them.
    /// </summary>
    public static readonly LayoutSlot Ok = new("OkButton", new(0, -1.15f), ButtonSize, "OK");

    public static readonly Vector2 OptionsCard = new(9.4f, 5.0f);
    public static readonly LayoutSlot Sound = new("SoundToggle", new(-1.9f, 0.45f), KitWidgets.ToggleSize, "Sound");
    public static readonly LayoutSlot Music = new("MusicToggle", new(1.9f, 0.45f), KitWidgets.ToggleSize, "Music");
    /// <summary>
    /// Centres 2.95 apart with 2.6 wide buttons leave gaps of 0.35, and 0.45 to the card's sides
    /// (4.7 - 4.25).
    /// </summary>
    public static readonly LayoutSlot Restart = new("RestartButton", new(-2.95f, -1.3f), ButtonSize, "RESTART");
    public static readonly LayoutSlot Quit = new("QuitButton", new(0, -1.3f), ButtonSize, "QUIT");
    public static readonly LayoutSlot Resume = new("CloseButton", new(2.95f, -1.3f), ButtonSize, "RESUME");

    /// <summary>
    /// Names must be unique within one table, or FocusNeighbours.Derive throws. Heights 0.45 and
    /// -1.3 make two rows there: down from Sound tries Restart (1.05 sideways), then Quit (1.9),
    /// then Resume.
    /// </summary>
    public static IReadOnlyList<LayoutSlot> Options => [Sound, Music, Restart, Quit, Resume];

    public static readonly Vector2 TutorialCard = new(8.4f, 4.6f);
    /// <summary>
    /// Sits 0.75 below the top edge (2.3 - 1.55), independent of TitleDrop.
    /// </summary>
    public static readonly Vector2 TutorialTitle = new(0, 1.55f);
    public static readonly Vector2 TutorialText = new(0, 0.3f);
    public static readonly LayoutSlot TutorialOptions = new("OptionsButton", new(-1.6f, -1.45f), ButtonSize, "OPTIONS");
    public static readonly LayoutSlot TutorialClose = new("CloseButton", new(1.6f, -1.45f), ButtonSize, "GOT IT");
}
