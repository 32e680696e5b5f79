/*
 * Adds a "Dialogs" page to the gallery where each dialog can be opened and closed without playing
 * a level. Build creates the dialogs and opener buttons, then a receiver object that holds
 * references to the ones it must close. Two closing paths meet there: the yes/no and message
 * dialogs name a receiver method and its tag, while the win and confirm panels call ClosePanels
 * from their buttons' Clicked events. For those two panels the receiver also switches the page's
 * own keys off on opening and back on one frame after closing.
 */
using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.UI;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

public static partial class GallerySceneBuilder
{
    /// <summary>
    /// Sections() calls this hook straight after adding "Buttons", so the page becomes the second
    /// tab; without this body that call would compile to nothing.
    /// </summary>
    static partial void AddDialogSections(List<GallerySection> sections) => sections.Add(new("Dialogs", DialogsGallery.Build));
}

/// <summary>
/// The gallery page of the dialogs: each opens from a button (mouse, Enter or the pad) and closes with its
/// own buttons, Escape or the pad's east button; the status line says how each one closed.
/// </summary>
public static class DialogsGallery
{
    public const string ReceiverTag = "DialogsGallery";

    private static readonly Vector2 ButtonSize = new(2.8f, Theme.ButtonHeight);

    public static void Build(GalleryPage page)
    {
        var world = page.World;
        var screen = page.Screen;
        const float row1 = 2.0f, row2 = -0.4f;
        // Four columns centred on the page: -5.1, -1.7, 1.7 and 5.1. With buttons 2.8 wide,
        // neighbours are 0.6 apart.
        float Column(int i) => -5.1f + i * 3.4f;

        var yesNo = DialogKit.YesNo(world, "YesNoDialog", "LEAVE THE LEVEL?", "Your time on this level will be lost.");
        // The method is named by a string and its object by tag, so renaming YesNoDialogClosed on
        // the receiver without changing this text still compiles but breaks the link.
        yesNo.dialogClosedFunction = new DialogClosedTouchFunction { functionName = "YesNoDialogClosed", targetTag = ReceiverTag };
        var message = DialogKit.Message(world, "CantPlayLevelDialog", "NOT YET", "", sliding: true);
        message.dialogClosedFunction = new DialogClosedTouchFunction { functionName = "CantPlayLevelDialogClosed", targetTag = ReceiverTag };
        var options = DialogKit.Options(world);
        var tutorial = DialogKit.Tutorial(
            world,
            "TutorialDialogs",
            ("HowToDraw", "ONE UNBROKEN LINE", "Draw every line once, dot to dot."),
            ("Stars", "BE QUICK", "Finish fast for three stars."));

        PlayDialogs.BuildBackdrop(world);
        var (win, next, replay, _) = PlayDialogs.BuildWinDialog(world, null);
        var (confirm, confirmYes, confirmNo) = PlayDialogs.BuildConfirmDialog(world, ProgressEraser.Question, "ERASE", "KEEP");
        var hintCanvas = world.CreateObject("HintCanvas");
        hintCanvas.Add(new Canvas { SortingOrder = 2 });
        hintCanvas.Add(new CanvasScaler { ReferenceResolution = new Vector2(1024, 600), MatchWidthOrHeight = 1 });
        var hint = PlayDialogs.BuildHint(world, hintCanvas, GameHudLayout.BadDot with { Position = new Vector2(0, -455) }, GameHudLayout.BadDotFontSize);

        page.HeadingAbove("Dialogs", row1);
        var openYesNo = Opener(page, "OpenYesNo", "Yes / No", Column(0), row1, "scales in; Esc answers no");
        var openMessage = Opener(page, "OpenMessage", "Message", Column(1), row1, "slides in from above");
        var openOptions = Opener(page, "OpenOptions", "Options", Column(2), row1, "stops game time while open");
        var openTutorial = Opener(page, "OpenTutorial", "Tutorial", Column(3), row1, "one page at a time");
        page.AddRow(openYesNo, openMessage, openOptions, openTutorial);

        page.HeadingAbove("Play screen", row2);
        var openWin = Opener(page, "OpenWin", "Level done", Column(0), row2, "stars, then the buttons");
        var openConfirm = Opener(page, "OpenConfirm", "Confirm", Column(1), row2, "with the backdrop");
        var openHint = Opener(page, "OpenHint", "Hint", Column(2), row2, "goes by itself");
        page.AddRow(openWin, openConfirm, openHint);

        // At the root, not on the page: a dialog closing after the page was switched away still finds it.
        var receiverObject = world.CreateObject("DialogsGalleryReceiver");
        receiverObject.Tag = ReceiverTag;
        var receiver = receiverObject.AddComponent<DialogsGalleryReceiver>();
        receiver.screen = screen;
        receiver.yesNo = yesNo;
        receiver.message = message;
        receiver.win = win;
        receiver.confirm = confirm;

        // Captured by the win opener's handler, so the value lasts from click to click: the first
        // opening shows THREE, each later one a step lower down to ZERO, and then THREE again.
        var stars = TableLevel.StarsNumber.THREE;
        screen.OnClick(openYesNo.Name, () => yesNo.Show(true, true, "Your time on this level will be lost."));
        screen.OnClick(openMessage.Name, () => message.Show(true, false, "Finish level 20 to open this world."));
        screen.OnClick(openOptions.Name, () =>
        {
            options.Show(true);
            // Read after Show, so the status line gives the time scale in force with the dialog
            // open.
            screen.Report($"OptionsDialog: open, time scale {world.Time.TimeScale}");
        });
        screen.OnClick(openTutorial.Name, () => tutorial.Show(true, false, "HowToDraw"));
        screen.OnClick(openWin.Name, () =>
        {
            win.starsNumber = stars;
            stars = stars == TableLevel.StarsNumber.ZERO ? TableLevel.StarsNumber.THREE : stars - 1;
            // Shown here by hand together with the win panel; ClosePanels takes both away again.
            BlackArea.Show();
            win.Show();
            // Hands over the opener so that the receiver can silence the page and later return the
            // focus to this button.
            receiver.OpenedPanel(openWin);
        });
        screen.OnClick(openConfirm.Name, () =>
        {
            confirm.Show();
            receiver.OpenedPanel(openConfirm);
        });
        screen.OnClick(openHint.Name, () =>
        {
            hint.SetText("Not joined: pick a dot next to the last one.");
            hint.Show();
            screen.Report("Hint: shown");
        });
        // All four panel buttons share one closing path and differ only in the text reported.
        next.Clicked += () => receiver.ClosePanels("WinDialog: NEXT");
        replay.Clicked += () => receiver.ClosePanels("WinDialog: REPLAY");
        confirmYes.Clicked += () => receiver.ClosePanels("ConfirmDialog: ERASE");
        confirmNo.Clicked += () => receiver.ClosePanels("ConfirmDialog: KEEP");
    }

    /// <summary>
    /// Places the button and its caption from the same x and y, so the two stay aligned. The name
    /// given here is the one the click handlers are registered under.
    /// </summary>
    private static GenericButton Opener(GalleryPage page, string name, string label, float x, float y, string caption)
    {
        var button = KitWidgets.Button<GenericButton>(page.World, page.Root, new ButtonOptions { Name = name, Label = label, Position = new Vector3(x, y, 0), Size = ButtonSize });
        page.CaptionUnder(caption, x, y);
        return button;
    }
}

/// <summary>
/// Receives the dialogs' closed messages for the gallery and keeps the page's navigation off while a
/// play-screen panel (which navigates by itself) is up, returning the focus to its opener afterwards.
/// </summary>
public sealed class DialogsGalleryReceiver : Component
{
    public GalleryScreen? screen;
    public YesNoDialogController? yesNo;
    public CantPlayLevelDialogController? message;
    public WinDialog? win;
    public ConfirmDialog? confirm;

    /// <summary>
    /// Set from OpenedPanel until the page's keys return; being non-null also lets the back key
    /// close the win panel.
    /// </summary>
    private GenericButton? panelOpener;
    /// <summary>
    /// Frame number from which the page gets its keys back, or -1 when no return is pending.
    /// </summary>
    private int resumeOnFrame = -1;

    public void YesNoDialogClosed(float parameter)
    {
        // The answer is reported before the dialog is told to hide; anything but a true isYes, a
        // missing dialog included, reads as "no".
        screen?.Report($"YesNoDialogClosed: {(yesNo?.isYes == true ? "yes" : "no")}");
        if (yesNo is { isVisible: true })
        {
            yesNo.Show(false, false);
        }
    }

    public void CantPlayLevelDialogClosed(float parameter)
    {
        screen?.Report("CantPlayLevelDialogClosed");
        if (message is { isVisible: true })
        {
            message.Show(false, false);
        }
    }

    public void OpenedPanel(GenericButton opener)
    {
        panelOpener = opener;
        opener.Unhighlight();
        // Cancels a return still pending from an earlier close, which would otherwise switch the
        // page's keys on beneath the newly opened panel.
        resumeOnFrame = -1;
        // The panels take their own keys: the page's navigation and back key wait meanwhile.
        SetPageKeys(false);
    }

    /// <summary>
    /// Hides both panels whichever one is open, so callers need not say which. The keys stay off
    /// here; OnUpdate restores them.
    /// </summary>
    public void ClosePanels(string report)
    {
        win?.Hide();
        confirm?.Hide();
        BlackArea.Hide();
        screen?.Report(report);
        // From the next frame, so the key that closed the panel does not also act on the page.
        resumeOnFrame = World.Time.FrameCount + 1;
    }

    /// <summary>
    /// Switches the screen and its button navigation together. The receiver is a separate
    /// component, so it keeps updating while they are off and can turn them on again.
    /// </summary>
    private void SetPageKeys(bool on)
    {
        if (screen is not null)
        {
            screen.Enabled = on;
            if (screen.buttonController is { } navigation)
            {
                navigation.Enabled = on;
            }
        }
    }

    protected override void OnUpdate()
    {
        // A panel closed in frame 100 sets 101, so the keys return in the first update that sees
        // frame 101 or later. Keys go on before the opener is made active, and the opener is then
        // forgotten.
        if (resumeOnFrame >= 0 && World.Time.FrameCount >= resumeOnFrame)
        {
            resumeOnFrame = -1;
            SetPageKeys(true);
            screen?.buttonController?.SetActiveButton(panelOpener);
            panelOpener = null;
        }
        // The level-complete panel has no back key of its own on the play screen (there it leaves the game).
        if (win is { IsShown: true } && panelOpener is not null && GenericDialogController.IsBackKeyDown(World.Input))
        {
            ClosePanels("WinDialog: closed by the back key");
        }
    }
}
