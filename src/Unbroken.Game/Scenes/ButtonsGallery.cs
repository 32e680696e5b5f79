/*
 * Builds the gallery page for the button family: a row of four buttons that differ in click
 * timing, and a second row with toggles, a disabled button and a closable card. Build runs once
 * per page, creating widgets under the page root and placing them by column and row. Rows are then
 * registered with the page, and handlers are attached to its screen by widget name. The keypad and
 * the card have to exist before the widgets that act on them are set up. After that, the closures
 * registered on the screen keep the card and its two buttons in step.
 */
using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.UI;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>The gallery page of the button family: each member with its click timing, the toggles, the states.</summary>
public static class ButtonsGallery
{
    /// <summary>
    /// At 2.8 wide against a column pitch of 3.4, neighbouring buttons keep a 0.6 gap.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(2.8f, Theme.ButtonHeight);

    public static void Build(GalleryPage page)
    {
        var world = page.World;
        const float row1 = 2.0f, row2 = -0.4f;
        // Centres four columns on x = 0: indices 0 to 3 give -5.1, -1.7, 1.7 and 5.1.
        float Column(int i) => -5.1f + i * 3.4f;

        page.HeadingAbove("Click timing", row1);
        var plain = KitWidgets.Button<GenericButton>(world, page.Root, new ButtonOptions { Name = "PlainButton", Label = "Plain", Position = new Vector3(Column(0), row1, 0), Size = ButtonSize });
        page.CaptionUnder("reports 0.01 s after release", Column(0), row1);
        var rubber = KitWidgets.Button<RubberButton>(world, page.Root, new ButtonOptions { Name = "RubberButton", Label = "Rubber", Position = new Vector3(Column(1), row1, 0), Size = ButtonSize });
        page.CaptionUnder("pre-click, then a zoom", Column(1), row1);
        var info = KitWidgets.Button<InfoButton>(world, page.Root, new ButtonOptions { Name = "InfoButton", Label = "Info", Position = new Vector3(Column(2), row1, 0), Size = ButtonSize });
        page.CaptionUnder("clicks 0.25 s after release", Column(2), row1);
        var options = KitWidgets.Button<OptionsButton>(world, page.Root, new ButtonOptions { Name = "OptionsButton", Label = "Options", Position = new Vector3(Column(3), row1, 0), Size = ButtonSize });
        page.CaptionUnder("every release counts", Column(3), row1);
        page.AddRow(plain, rubber, info, options);

        page.HeadingAbove("Toggles and states", row2);
        var toggle = KitWidgets.Toggle<ToggleButton>(world, page.Root, new ToggleOptions { Name = "Toggle", Label = "Toggle", Position = new Vector3(Column(0), row2, 0), IsOn = true });
        page.CaptionUnder("Enter or click flips it", Column(0), row2);

        // A stand-in for the on-screen keypad the keypad toggle shows and hides.
        var keypad = world.CreateObject(KeypadToggleButton.KeypadObjectName, page.Root);
        // Sits to the lower right of its toggle, at x = -1.7 + 1.05 = -0.65 and y = -0.4 - 1.55 =
        // -1.95, clear of the caption.
        keypad.Transform.LocalPosition = new Vector3(Column(1) + 1.05f, row2 - 1.55f, 0);
        foreach (var (x, y) in new[] { (0f, 0.28f), (0f, -0.28f), (-0.28f, 0f), (0.28f, 0f) })
        {
            var key = world.CreateObject("Key", keypad);
            key.Transform.LocalPosition = new Vector3(x, y, 0);
            key.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(0.24f), CornerRadius = 0.05f, Color = Theme.TextSecondary });
        }
        // No reference to the keypad is handed over here; the shared KeypadObjectName is the only
        // link, so the object above must keep that name. IsOn starts true to match a keypad that
        // starts visible.
        var keypadToggle = KitWidgets.Toggle<KeypadToggleButton>(world, page.Root, new ToggleOptions { Name = "KeypadToggle", Label = "Keypad", Position = new Vector3(Column(1), row2, 0), IsOn = true });
        page.CaptionUnder("shows the keypad below", Column(1) - 0.35f, row2);

        var disabled = KitWidgets.Button<GenericButton>(world, page.Root, new ButtonOptions { Name = "DisabledButton", Label = "Disabled", Position = new Vector3(Column(2), row2, 0), Size = ButtonSize, Primary = false });
        // Disabled after creation but still listed in the row below, so that arrow navigation has
        // something to skip.
        disabled.Enable(false);
        page.CaptionUnder("skipped by the arrows", Column(2), row2);

        var card = world.CreateObject("Card", page.Root);
        // The card's centre is at y = -0.7 and it is 1.9 high, so it ends at -1.65, just above the
        // top of the reopen button at -1.85.
        card.Transform.LocalPosition = new Vector3(Column(3), row2 - 0.3f, 0);
        card.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(3.0f, 1.9f), CornerRadius = 0.25f, Color = Theme.Surface, SortingOrder = -10 });
        KitWidgets.Label(world, card, new LabelOptions { Name = "CardText", Text = "A closable card", Position = new Vector3(0, 0.55f, 0), Size = Theme.CaptionSize, Color = Theme.TextPrimary });
        var close = KitWidgets.Button<CloseDialogButton>(world, card, new ButtonOptions { Name = "CloseButton", Label = "Close", Position = new Vector3(0, -0.25f, 0), Size = new Vector2(2.2f, 0.7f) });
        // The button closes the very card that holds it, so it disappears together with the card.
        close.dialog = card;
        // Parented to the page root and not to the card; as a child of the card it would be hidden
        // with it and could not bring it back.
        var reopen = KitWidgets.Button<RubberButton>(world, page.Root, new ButtonOptions { Name = "ReopenCardButton", Label = "Show card", Position = new Vector3(Column(3), row2 - 1.75f, 0), Size = new Vector2(2.2f, 0.6f), Primary = false });
        page.AddRow(toggle, keypadToggle, disabled, close);
        page.AddRow(reopen);

        // Screens act on a rubber button's pre-click or, for subclasses, at the end of the zoom; the reopen
        // button reports only a pre-click, so it is wired here.
        // Focus follows the card: to "Show card" when it closes, back to "Close" when it opens again.
        page.Screen.OnPreClick(close.Name, () => page.Screen.MoveFocus(close, reopen));
        page.Screen.OnPreClick(reopen.Name, () =>
        {
            // Activation comes before the focus move because the close button is a child of the
            // card and is inactive until the card is shown.
            card.SetActive(true);
            page.Screen.MoveFocus(reopen, close);
        });

        var gui = world.CreateObject("ImmediateGuiButton", page.Root);
        gui.Transform.LocalPosition = new Vector3(Column(0), row2 - 1.75f, 0);
        var guiButton = gui.AddComponent<GGUIButton>();
        guiButton.buttonText = "Immediate";
        gui.AddComponent<GuiAnchor>().size = new Vector2(2.8f, 0.6f);
        // This button is not a kit widget and is in no row, so it reports through its own delegate
        // instead of a handler registered on the screen by name.
        guiButton.OnMouseDownDelegate += () => page.Screen.Report("ImmediateGuiButton: click");
        page.Caption("immediate-mode button", new Vector3(Column(0), row2 - 2.35f, 0));
    }
}
