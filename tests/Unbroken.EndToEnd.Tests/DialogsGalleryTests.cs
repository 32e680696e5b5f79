/*
 * Opens and closes the gallery's Yes / No dialog twice, first by keys with the answer no, then by
 * mouse with the answer yes. Each step is awaited in the log, and the screenshots are compared
 * with one of the page without the dialog. As the log keeps the lines of the first round, the
 * waits of the second ask for two occurrences. A last Escape, with no dialog open, must end the
 * game.
 */
using System.Numerics;
using Unbroken.EndToEnd.Tests.Harness;

namespace Unbroken.EndToEnd.Tests;

/// <summary>The gallery's dialogs page in the real window: a dialog opened and closed by keys and by the mouse.</summary>
public sealed class DialogsGalleryTests
{
    private static readonly TimeSpan DrawTimeout = AppUnderTest.DrawTimeout;
    private static readonly TimeSpan ExitTimeout = AppUnderTest.ExitTimeout;

    // Found on screen by name: the page's "Yes / No" opener, and the dialog's YES button.
    private const string YesNoOpener = "OpenYesNo";
    private const string YesButton = "YesNoDialog/YesButton";

    [SkippableFact]
    public void A_dialog_opens_and_closes_by_keys_and_by_the_mouse_and_the_back_key_closes_only_the_dialog()
    {
        Skip.If(Tools.Missing is not null, Tools.Missing);
        using var app = AppUnderTest.Launch("--scene", "Gallery");
        app.RunWithShotOnFailure(nameof(A_dialog_opens_and_closes_by_keys_and_by_the_mouse_and_the_back_key_closes_only_the_dialog), () =>
        {
            app.WaitForScene("Gallery");
            // More than 8 colours tells a drawn page from a blank window, and the picture then
            // serves to notice the page turn.
            var page = app.ScreenshotUntil(p => p.DistinctColours() > 8, DrawTimeout, "gallery");
            Assert.True(page.DistinctColours() > 8, "the gallery drew nothing");
            app.Tap("ctrl+Next");
            WaitForLog(app, "GalleryScreen::ShowPage 1 'Dialogs'", "the dialogs page");
            // This picture of the bare dialogs page is what both openings are compared with.
            var dialogsPage = app.ScreenshotUntil(p => !PlayArea.SamePixels(p, page), DrawTimeout, "dialogs-page");

            // Keys: down from the tab to the first opener, Enter opens, Escape answers no and closes.
            app.Tap("Down");
            app.Tap("Return");
            WaitForLog(app, "GenericDialogController::Show YesNoDialog True", "the dialog to open by Enter");
            var open = app.ScreenshotUntil(p => !PlayArea.SamePixels(p, dialogsPage), DrawTimeout, "dialog-open");
            Assert.False(PlayArea.SamePixels(open, dialogsPage), "the open dialog changed nothing on the screen");
            app.Tap("Escape");
            WaitForLog(app, "GalleryScreen::Report YesNoDialogClosed: no", "Escape to answer no");
            WaitForLog(app, "GenericDialogController::Show YesNoDialog False", "Escape to close the dialog");
            // Read only after the log shows the dialog closed, when the same Escape would already
            // have had its chance to reach the gallery.
            Assert.False(app.HasExited, "Escape on the dialog also left the gallery");

            // Mouse: the opener, then YES on the dialog.
            app.Click(YesNoOpener);
            WaitForLog(app, "GenericDialogController::Show YesNoDialog True", "the dialog to open by a click", occurrences: 2);
            // The dialog must be on screen before YES is looked up and clicked.
            app.ScreenshotUntil(p => !PlayArea.SamePixels(p, dialogsPage), DrawTimeout, "dialog-open-again");
            app.Click(YesButton);
            WaitForLog(app, "GalleryScreen::Report YesNoDialogClosed: yes", "YES to answer");
            WaitForLog(app, "GenericDialogController::Show YesNoDialog False", "the dialog to close after YES", occurrences: 2);

            app.Tap("Escape");
            app.AssertExitCode(0, ExitTimeout);
            Assert.Empty(app.LogErrors());
        });
    }

    /// <summary>
    /// The count runs over the whole log, so a repeated event needs its running number: 2 for the
    /// second opening.
    /// </summary>
    private static void WaitForLog(AppUnderTest app, string text, string what, int occurrences = 1) =>
        AppUnderTest.WaitUntil(() => Count(app.ReadLog(), text) >= occurrences, DrawTimeout, what);

    /// <summary>
    /// Goes on behind each match, so matches never overlap: "aa" is found twice in "aaaa". The text
    /// must not be empty, or the search would stay in place for ever.
    /// </summary>
    private static int Count(string log, string text)
    {
        var count = 0;
        for (var i = log.IndexOf(text, StringComparison.Ordinal); i >= 0; i = log.IndexOf(text, i + text.Length, StringComparison.Ordinal))
        {
            count++;
        }
        return count;
    }

}
