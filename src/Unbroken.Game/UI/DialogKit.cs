using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Audio;

namespace Unbroken.Game.UI;

/// <summary>
/// Builds the kit's dialogs in the theme's look, in the "Dialog" sorting layer above the screen: a card
/// (soft shadow, raised edge, surface) with a "Title" and a "Text" label, buttons that report to the
/// dialog and navigate among themselves (a <see cref="ButtonController"/> on the dialog), and a dim
/// backdrop that takes the presses meant for the screen behind. Dialogs start hidden.
/// </summary>
public static class DialogKit
{
    public const string DialogLayer = GenericDialogController.DialogLayer;

    /// <summary>Where sliding dialogs rest, above the top edge of the 10-unit-high view.</summary>
    public static readonly Vector3 SlideRestingPlace = new(0, 11, 0);

    public static readonly Vector2 ButtonSize = DialogKitLayout.ButtonSize;

    // Orders inside the dialog layer: backdrop 0, card 1-3, buttons from 10 (their focus ring sits below).
    private const int ButtonOrder = 10;

    public static YesNoDialogController YesNo(World world, string name, string title, string question, bool sliding = false)
    {
        var dialog = Card<YesNoDialogController>(world, name, DialogKitLayout.QuestionCard, title, question, sliding);
        var no = Button<GenericButton>(dialog, DialogKitLayout.No, primary: false);
        var yes = Button<GenericButton>(dialog, DialogKitLayout.Yes, primary: true);
        Wire([DialogKitLayout.No, DialogKitLayout.Yes], no, yes);
        dialog.activeButton = no;
        return dialog;
    }

    public static CantPlayLevelDialogController Message(World world, string name, string title, string text, bool sliding = false)
    {
        var dialog = Card<CantPlayLevelDialogController>(world, name, DialogKitLayout.QuestionCard, title, text, sliding);
        dialog.activeButton = Button<GenericButton>(dialog, DialogKitLayout.Ok, primary: true);
        return dialog;
    }

    /// <summary>The pause dialog: sound and music toggles, restart, quit and resume; it slides in from above.</summary>
    public static OptionsDialogController Options(World world, string name = "OptionsDialog")
    {
        var dialog = Card<OptionsDialogController>(world, name, DialogKitLayout.OptionsCard, "PAUSED", "", sliding: true);
        var sound = Toggle<SoundToggleButton>(dialog, DialogKitLayout.Sound, SoundFxManager.GetInstance()?.IsOn() ?? true);
        var music = Toggle<MusicToggleButton>(dialog, DialogKitLayout.Music, MusicManager.mIsOn);
        var restart = Button<GenericButton>(dialog, DialogKitLayout.Restart, primary: false);
        var quit = Button<GenericButton>(dialog, DialogKitLayout.Quit, primary: false);
        var close = Button<GenericButton>(dialog, DialogKitLayout.Resume, primary: true);
        Wire(DialogKitLayout.Options, sound, music, restart, quit, close);
        dialog.activeButton = close;
        return dialog;
    }

    /// <summary>Tutorial pages by name, each a line of text; one is shown at a time with the shared card and buttons.</summary>
    public static TutorialDialogsController Tutorial(World world, string name, params (string Page, string Title, string Text)[] pages)
    {
        EnsureLayer(world);
        var o = world.CreateObject(name);
        var size = DialogKitLayout.TutorialCard;
        var background = world.CreateObject("DialogBackground", o);
        Backdrop(world, background, "Scrim");
        CardLook(world, background, size);
        // A click on the card itself reaches the tutorial (it closes after its first second).
        o.Add(new BoxCollider2D { Size = size });
        foreach (var (page, title, text) in pages)
        {
            var p = world.CreateObject(page, o);
            KitWidgets.Label(world, p, new LabelOptions { Name = "Title", Text = title, Position = new(DialogKitLayout.TutorialTitle, 0), Size = Theme.HeadingSize, SortingLayer = DialogLayer, Order = 3 });
            KitWidgets.Label(world, p, new LabelOptions { Name = "Text", Text = text, Position = new(DialogKitLayout.TutorialText, 0), Color = Theme.TextSecondary, SortingLayer = DialogLayer, Order = 3 });
        }
        var dialog = o.AddComponent<TutorialDialogsController>();
        var options = Button<GenericButton>(dialog, DialogKitLayout.TutorialOptions, primary: false);
        var close = Button<GenericButton>(dialog, DialogKitLayout.TutorialClose, primary: true);
        Wire([DialogKitLayout.TutorialOptions, DialogKitLayout.TutorialClose], options, close);
        dialog.activeButton = close;
        o.AddComponent<ButtonController>();
        return dialog;
    }

    /// <summary>A dialog object with the card, its labels, its navigation and a backdrop of its own.</summary>
    public static T Card<T>(World world, string name, Vector2 size, string title, string text, bool sliding)
        where T : GenericDialogController, new()
    {
        EnsureLayer(world);
        var backdrop = Backdrop(world, null, name + "Backdrop");
        var o = world.CreateObject(name);
        o.Transform.Position = sliding ? SlideRestingPlace : Vector3.Zero;
        CardLook(world, o, size);
        o.Add(new BoxCollider2D { Size = size });
        KitWidgets.Label(world, o, new LabelOptions { Name = "Title", Text = title, Position = new Vector3(0, size.Y / 2 - DialogKitLayout.TitleDrop, 0), Size = Theme.HeadingSize, SortingLayer = DialogLayer, Order = 3 });
        KitWidgets.Label(world, o, new LabelOptions { Name = "Text", Text = text, Position = new(DialogKitLayout.TextPosition, 0), Color = Theme.TextSecondary, SortingLayer = DialogLayer, Order = 3 });
        o.AddComponent<ButtonController>();
        return o.Add(new T { useSlidingAnimation = sliding, backdrop = backdrop });
    }

    /// <summary>A button on the dialog's card at the slot's place, in the dialog layer, reporting to the dialog.</summary>
    public static TButton Button<TButton>(GenericDialogController dialog, LayoutSlot slot, bool primary)
        where TButton : GenericButton, new()
    {
        var button = KitWidgets.Button<TButton>(dialog.World, dialog.SceneObject, ButtonOptions.From(slot) with { Primary = primary, SortingLayer = DialogLayer, Order = ButtonOrder });
        button.mController = dialog;
        return button;
    }

    public static TToggle Toggle<TToggle>(GenericDialogController dialog, LayoutSlot slot, bool isOn)
        where TToggle : ToggleButton, new()
    {
        var toggle = KitWidgets.Toggle<TToggle>(dialog.World, dialog.SceneObject, ToggleOptions.From(slot, isOn) with { SortingLayer = DialogLayer, Order = ButtonOrder });
        toggle.mController = dialog;
        return toggle;
    }

    /// <summary>Neighbours of the dialog's buttons from their places on the card; <paramref name="buttons"/> in the order of <paramref name="slots"/>.</summary>
    public static void Wire(IReadOnlyList<LayoutSlot> slots, params GenericButton[] buttons) =>
        FocusNeighbours.Wire(slots, slots.Select(static s => s.Name).Zip(buttons).ToDictionary(static p => p.First, static p => p.Second));

    /// <summary>The card: a soft shadow, a raised edge (3:1 against the dimmed screen) and the surface.</summary>
    public static void CardLook(World world, SceneObject o, Vector2 size)
    {
        var shadow = world.CreateObject("Shadow", o);
        shadow.Transform.LocalPosition = new Vector3(0, -0.14f, 0);
        shadow.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = size + new Vector2(0.36f), CornerRadius = 0.62f, Color = Color.Black.WithAlpha(0.4f), SortingLayerName = DialogLayer, SortingOrder = 1 });
        var edge = world.CreateObject("Edge", o);
        edge.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = size + new Vector2(0.1f), CornerRadius = 0.5f, Color = Theme.SurfaceRaised, SortingLayerName = DialogLayer, SortingOrder = 1 });
        o.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = size, CornerRadius = 0.45f, Color = Theme.Surface, SortingLayerName = DialogLayer, SortingOrder = 2 });
    }

    /// <summary>A dim layer over the whole view that takes presses, so nothing behind the dialog reacts.</summary>
    public static SpriteRenderer Backdrop(World world, SceneObject? parent, string name)
    {
        var o = world.CreateObject(name, parent);
        o.Add(new BoxCollider2D { Size = new Vector2(200, 200) });
        return o.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(200, 200), Color = Theme.Scrim, SortingLayerName = DialogLayer, SortingOrder = 0 });
    }

    private static void EnsureLayer(World world) => world.SortingLayers.Define(DialogLayer, 10);
}
