/*
 * Drives the consent dialog in a headless world, with its texts coming from a local HTTP server,
 * and checks what the player sees, what is stored and what is broadcast. The dialog tests call
 * Open to serve a body and create the dialog, step frames until a condition holds, then answer by
 * tapping buttons or keys. The dialog controllers, the touch flag and the ads setting are static
 * and outlive a test, so the constructor and Dispose put the ones that steer the dialog into a
 * known state. Timing is checked in the world's own time, while waiting for the server is bounded
 * by the wall clock.
 */
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Consent;
using Unbroken.Game.UI;

namespace Unbroken.Game.Tests.Consent;

public sealed class ConsentDialogTests : IDisposable
{
    private const string Path = "/gdpr/cst.xml";

    private readonly LocalHttpServer server = new();
    private readonly HeadlessHost host = new(1280, 800);
    private readonly Receiver receiver;

    /// <summary>Records the consent broadcast as every screen would receive it.</summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Choices = [];

        /// <summary>
        /// No test calls this itself. Choices fills only through the dialog's broadcast, so an
        /// empty list proves that no answer was announced.
        /// </summary>
        public void OnGDPRChanged(string choice) => Choices.Add(choice);
    }

    public ConsentDialogTests()
    {
        var camera = host.World.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 0, -10);
        // Half the view height is 5, so a 1280 by 800 window shows 10 units by 10 × 1.6 = 16
        // units.
        camera.Add(new Camera { OrthographicSize = 5 });
        receiver = host.World.CreateObject("Screen").Add(new Receiver());
        host.RunFrame();
        // Tests start in touch mode. The flag is static and Dispose leaves it alone, so it has to
        // be set here before each case; the keyboard tests switch it off themselves.
        Unbroken.Game.Util.Util.isTouchDetected = true;
    }

    /// <summary>
    /// xUnit builds a new instance for each case, but static fields survive it. An isVisible left
    /// true would already satisfy half of the next test's WaitUntilShown.
    /// </summary>
    public void Dispose()
    {
        server.Dispose();
        GDPRDialogController.isVisible = false;
        GenericDialogController.isDialogVisible = false;
        GenericDialogController.currentlyVisibleDialog = null;
    }

    /// <summary>
    /// No frame runs between CreateInstance and setting the url, so the dialog has the local
    /// address before it can act. A null body means GoodTexts, whatever the status.
    /// </summary>
    private GDPRDialogController Open(bool alwaysShow, int status = 200, string? body = null, bool canCancel = false)
    {
        server.Serve(Path, status, body ?? ConsentDownloadTests.GoodTexts);
        GDPRDialogController.CreateInstance(alwaysShow, canCancel);
        var dialog = GDPRDialogController.Live!;
        dialog.url = server.Url(Path);
        return dialog;
    }

    /// <summary>
    /// The sleep gives the server's real-time work a chance between frames. The condition is
    /// evaluated once more in the final assertion, so it must be free of side effects. After 30
    /// seconds the test fails with the given message instead of hanging.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            host.RunFrame();
            Thread.Sleep(1);
        }
        Assert.True(condition(), what);
    }

    /// <summary>
    /// Both flags are needed: the controller's flag is static, while the page's flag belongs to
    /// this very dialog.
    /// </summary>
    private void WaitUntilShown(GDPRDialogController dialog) =>
        RunUntil(() => GDPRDialogController.isVisible && dialog.gdprDialog1!.isVisible, "the dialog never showed");

    private static string TextOf(GDPRDialog page, string child) => page.SceneObject.FindChild(child)!.GetComponent<TextMesh>()!.Text;

    /// <summary>
    /// World time moves on by the 0.4 seconds plus two frames, which matters to a test that
    /// measures time. The position is read only after the wait, and the two frames after the tap
    /// let the button act before the caller asserts.
    /// </summary>
    private void Press(GDPRDialog page, string buttonName)
    {
        var button = page.SceneObject.FindChild(buttonName)!;
        Assert.True(button.ActiveInHierarchy, $"{buttonName} is not shown");
        // Let the page's pop-in finish so the button sits where it is drawn.
        host.RunSeconds(0.4f);
        host.TapWorld(button.Transform.Position);
        host.RunFrames(2);
    }

    [Fact]
    public void First_start_shows_the_downloaded_texts_half_a_second_after_they_arrive_and_accepting_stores_pa()
    {
        // The line breaks put around the title must be gone when it is displayed, because the next
        // line waits for the bare words.
        var dialog = Open(alwaysShow: true, body: ConsentDownloadTests.GoodTexts.Replace("Your privacy", "\n\n  Your privacy\r\n"));
        // The texts are written into the page while it is still hidden, so their arrival can be
        // seen before the dialog shows.
        RunUntil(() => TextOf(dialog.gdprDialog1!, "TitleText") == "Your privacy", "the texts never arrived");
        Assert.False(GDPRDialogController.isVisible);
        var arrived = host.World.Time.RealTimeSinceStartup;
        WaitUntilShown(dialog);
        // The delay is half a second; the range leaves room for whole frames and for the frame in
        // which the arrival was noticed.
        Assert.InRange(host.World.Time.RealTimeSinceStartup - arrived, 0.45, 0.6);
        Assert.Equal("Yes, personal", dialog.gdprDialog1!.SceneObject.FindChild("YesButton")!.GetComponent<GenericButton>()!.mLabel);
        Assert.Contains("Sure to decline?", TextOf(dialog.gdprDialog2!, "Text"));

        // Start from the opposite value, so that the "0" checked below can only come from pressing
        // Yes.
        Unbroken.Game.Framework.Ads.AdMobController.npa = "1";
        Press(dialog.gdprDialog1!, "YesButton");
        Assert.Equal("pa", host.World.Prefs.GetString(GDPRDialogController.PreferenceKey, ""));
        Assert.Equal(["pa"], receiver.Choices);
        Assert.Equal("0", Unbroken.Game.Framework.Ads.AdMobController.npa);
        // The answer is stored and broadcast at once, but the object lives on for a while and is
        // gone 1.1 seconds later. Code that runs after an answer can still meet the closing
        // dialog.
        Assert.False(dialog.SceneObject.IsDestroyed);
        host.RunSeconds(1.1f);
        Assert.True(dialog.SceneObject.IsDestroyed);
        Assert.Null(GDPRDialogController.Live);
        Assert.False(GDPRDialogController.isVisible);
        Assert.False(GenericDialogController.isDialogVisible);
    }

    /// <summary>
    /// The first case serves the good texts with status 404, so the status alone must reject them.
    /// The second has status 200 but XML that breaks off.
    /// </summary>
    [Theory]
    [InlineData(404, null)]
    [InlineData(200, "<gdpr><titleText>no end")]
    public void A_failed_download_shows_the_built_in_texts(int status, string? body)
    {
        var dialog = Open(alwaysShow: true, status, body);
        WaitUntilShown(dialog);
        Assert.Equal(ConsentDialogTemplate.BuiltInTitle, TextOf(dialog.gdprDialog1!, "TitleText"));
    }

    /// <summary>
    /// No on the first page is not yet an answer. The second row goes from page one to page two,
    /// back to page one, and only Yes there stores "pa".
    /// </summary>
    [Theory]
    [InlineData(new[] { "NoButton", "AgreeButton" }, "npa")]
    [InlineData(new[] { "NoButton", "BackButton", "YesButton" }, "pa")]
    public void Declining_leads_to_the_second_page_which_confirms_or_goes_back(string[] presses, string stored)
    {
        var dialog = Open(alwaysShow: true);
        WaitUntilShown(dialog);
        // Maps each button to the page that owns it, since a press looks for the button among that
        // page's children only.
        var pages = new Dictionary<string, GDPRDialog>
        {
            ["YesButton"] = dialog.gdprDialog1!, ["NoButton"] = dialog.gdprDialog1!,
            ["AgreeButton"] = dialog.gdprDialog2!, ["BackButton"] = dialog.gdprDialog2!,
        };
        foreach (var press in presses)
        {
            Press(pages[press], press);
            if (press == "NoButton")
            {
                host.RunSeconds(0.3f);
                Assert.True(dialog.gdprDialog2!.isVisible && !dialog.gdprDialog1!.isVisible);
                Assert.False(dialog.gdprDialog1.SceneObject.ActiveSelf);
                // Moving to the second page must not broadcast; otherwise listeners would act on
                // an answer the player can still take back.
                Assert.Empty(receiver.Choices);
            }
        }
        Assert.Equal(stored, host.World.Prefs.GetString(GDPRDialogController.PreferenceKey, ""));
        Assert.Equal([stored], receiver.Choices);
    }

    [Fact]
    public void The_keyboard_alone_answers_and_one_key_acts_on_one_page_only()
    {
        var dialog = Open(alwaysShow: true);
        WaitUntilShown(dialog);
        // The Util component is added only here, as this test depends on it to switch from touch
        // to keys.
        host.World.CreateObject("Util").Add(new Unbroken.Game.Util.Util());
        host.RunFrame();
        Unbroken.Game.Util.Util.isTouchDetected = false;
        host.RunFrame(); // the keys are in use: the ring is back on YES before the first arrow
        // The ring goes from Yes to No, and Return presses No. If that same Return also reached
        // the second page, it would act there too and the page would not stay open.
        host.TapKey(Unbroken.Engine.Input.Key.RightArrow);
        host.TapKey(Unbroken.Engine.Input.Key.Return);
        host.RunSeconds(0.3f);
        Assert.True(dialog.gdprDialog2!.isVisible, "Enter on No leads to the second page and stays there");
        Assert.False(dialog.gdprDialog1!.isVisible);
        // The left arrow puts the ring on the agreeing button, so Return stores "npa".
        host.TapKey(Unbroken.Engine.Input.Key.LeftArrow);
        host.TapKey(Unbroken.Engine.Input.Key.Return);
        Assert.Equal("npa", host.World.Prefs.GetString(GDPRDialogController.PreferenceKey, ""));
    }

    /// <summary>
    /// With alwaysShow set, a stored answer does not keep the dialog from opening. The next test is
    /// the counterpart: without it, the stored answer makes the dialog remove itself.
    /// </summary>
    [Fact]
    public void Opened_from_the_settings_with_a_choice_stored_it_shows_and_a_new_choice_replaces_the_old()
    {
        host.World.Prefs.SetString(GDPRDialogController.PreferenceKey, "npa");
        var dialog = Open(alwaysShow: true);
        WaitUntilShown(dialog);
        Press(dialog.gdprDialog1!, "YesButton");
        Assert.Equal("pa", host.World.Prefs.GetString(GDPRDialogController.PreferenceKey, ""));
    }

    [Fact]
    public void With_a_choice_stored_and_no_always_show_it_removes_itself_unseen()
    {
        host.World.Prefs.SetString(GDPRDialogController.PreferenceKey, "pa");
        var dialog = Open(alwaysShow: false);
        RunUntil(() => dialog.SceneObject.IsDestroyed, "the dialog stayed");
        Assert.False(GDPRDialogController.isVisible);
        Assert.Empty(receiver.Choices);
    }

    [Fact]
    public void A_long_downloaded_text_stays_inside_the_panel_and_scrolls_there()
    {
        // The words have 45 + 540 + 1,057 = 1,642 characters; with 249 spaces between them that
        // makes 1,891, inside the range checked next.
        var words = string.Join(' ', Enumerable.Range(1, 250).Select(i => $"word{i}"));
        Assert.InRange(words.Length, 1_500, 2_500);
        var dialog = Open(alwaysShow: true, body: ConsentDownloadTests.GoodTexts.Replace("May ads be personal?", words));
        // The space after "word1" matters: without it "word10" and its like would match as well.
        RunUntil(() => TextOf(dialog.gdprDialog1!, "Text").Contains("word1 ", StringComparison.Ordinal), "the texts never arrived");
        WaitUntilShown(dialog);
        var body = dialog.gdprDialog1!.SceneObject.FindChild("Text")!.GetComponent<TextMesh>()!;
        var scroller = body.SceneObject.GetComponent<ConsentBodyScroller>()!;

        // Every line shown ends above the buttons' top edge.
        var shownLines = body.Text.Split('\n').Length;
        // The text hangs down from its position, so the bottom edge is the top minus one line
        // height for each line shown.
        var bottom = body.Transform.Position.Y - shownLines * body.WorldLineHeight;
        Assert.True(bottom >= ConsentDialogTemplate.ChoiceY + ConsentDialogTemplate.ChoiceButtonSize.Y / 2, $"the text reaches down to {bottom}");
        Assert.True(scroller.IsScrollable);
        Assert.Contains("more below", body.Text);
        Assert.StartsWith("word1 ", body.Text);

        // The last line is the "more" hint, not body text. It is dropped here and in the loop, or
        // its words would spoil the count of 250.
        var seen = new HashSet<string>(body.Text.Split('\n')[..^1]);
        // The colon tells the end from the middle, where the hint reads "more above and below".
        // The limit of 100 turns paging that gets stuck into a failed assertion rather than an
        // endless loop.
        for (var i = 0; i < 100 && !body.Text.Contains("more above:", StringComparison.Ordinal); i++)
        {
            host.TapKey(Unbroken.Engine.Input.Key.PageDown);
            seen.UnionWith(body.Text.Split('\n')[..^1]);
        }
        // Paging reaches the end, and every word was shown on the way.
        Assert.Contains("more above:", body.Text);
        Assert.Contains("word250", body.Text);
        Assert.Equal(250, string.Join(' ', seen).Split(' ').Distinct().Count());
        // One step up from the end leaves text hidden on both sides.
        host.Input.Scroll(1);
        host.RunFrame();
        Assert.Contains("more above and below", body.Text);
    }

    // Only the two answers the dialog writes are answers; any other stored text asks again and keeps ads
    // non-personalised meanwhile (never the reverse).
    [Theory]
    [InlineData("pa", true, "0", false)]
    [InlineData("npa", true, "1", false)]
    [InlineData("garbage", false, "1", true)]
    [InlineData("NPA", false, "1", true)]
    [InlineData("npa ", false, "1", true)]
    [InlineData("PA", false, "1", true)]
    [InlineData("", false, "1", true)]
    [InlineData("-1", false, "1", false)]
    [InlineData(null, false, "1", false)]
    public void A_stored_answer_counts_only_when_it_is_exactly_one_the_dialog_writes(string? stored, bool answered, string npa, bool told)
    {
        using var console = new ToldSentences();
        if (stored is not null)
        {
            host.World.Prefs.SetString(GDPRDialogController.PreferenceKey, stored);
        }
        // Reading the stored answer also cleans up: after these calls the key is gone unless it
        // held "pa" or "npa". The value "-1" goes without a message, while other unknown texts,
        // even an empty one, are reported once.
        Unbroken.Game.Framework.Ads.AdMobController.SetConsent(GDPRDialogController.StoredChoice(host.World.Prefs));

        Assert.Equal(answered, GDPRDialogController.CheckIfPlayerHasMadeChoice());
        Assert.Equal(npa, Unbroken.Game.Framework.Ads.AdMobController.npa);
        Assert.Equal(answered, host.World.Prefs.HasKey(GDPRDialogController.PreferenceKey));
        Assert.Equal(told ? 1 : 0, console.Containing("the stored ads answer").Count);
    }

    [Fact]
    public void A_stored_number_where_the_answer_belongs_is_no_answer()
    {
        host.World.Prefs.SetInt(GDPRDialogController.PreferenceKey, 1);
        Assert.Equal(GDPRDialogController.NoChoice, GDPRDialogController.StoredChoice(host.World.Prefs));
        // SetConsent has the same fallback of its own: a text it does not know gives "1", even
        // when StoredChoice was not asked first.
        Unbroken.Game.Framework.Ads.AdMobController.SetConsent("garbage");
        Assert.Equal("1", Unbroken.Game.Framework.Ads.AdMobController.npa);
    }

    [Theory]
    [InlineData(null, "npa")]
    [InlineData("pa", "pa")]
    public void Texts_that_switch_the_dialog_off_release_whoever_waits_with_the_consent_in_force(string? stored, string broadcast)
    {
        if (stored is not null)
        {
            host.World.Prefs.SetString(GDPRDialogController.PreferenceKey, stored);
        }
        // Only the enableCheck element matches ">yes<", since the button text is "Yes, personal".
        // This switch wins even over alwaysShow.
        var dialog = Open(alwaysShow: true, body: ConsentDownloadTests.GoodTexts.Replace(">yes<", ">no<"));
        RunUntil(() => dialog.SceneObject.IsDestroyed, "the dialog stayed");
        Assert.False(GDPRDialogController.isVisible);
        Assert.Equal([broadcast], receiver.Choices);
        // With nothing stored, "npa" is broadcast but not saved, so the player still counts as not
        // having answered.
        Assert.Equal(stored ?? "absent", host.World.Prefs.GetString(GDPRDialogController.PreferenceKey, "absent"));
    }

    [Fact]
    public void Only_one_dialog_lives_and_the_class_wide_self_destruct_removes_it_without_a_choice()
    {
        var dialog = Open(alwaysShow: true);
        // A second call while one dialog lives must not add another. Inactive objects are counted
        // too, so a hidden duplicate would be found.
        GDPRDialogController.CreateInstance(true);
        host.RunFrame();
        Assert.Single(host.World.FindObjectsOfType<GDPRDialogController>(includeInactive: true));
        WaitUntilShown(dialog);
        GDPRDialogController.StaticInitiateSelfDestruct();
        host.RunSeconds(1.1f);
        Assert.True(dialog.SceneObject.IsDestroyed);
        Assert.Empty(receiver.Choices);
        Assert.False(host.World.Prefs.HasKey(GDPRDialogController.PreferenceKey));
        Assert.False(GenericDialogController.isDialogVisible);
    }

    [Fact]
    public void Learn_more_opens_the_ads_page_over_the_dialog_and_the_dialog_ignores_keys_meanwhile()
    {
        var dialog = Open(alwaysShow: true);
        WaitUntilShown(dialog);
        Press(dialog.gdprDialog1!, "LearnMoreButton");
        var viewer = host.World.FindObjectOfType<PageViewer>()!;
        Assert.True(viewer.IsOpen);
        Assert.Equal(PolicyLink.LocalAdsPage, viewer.Url);
        // Keys count from here on. Return would press a button of the dialog if it were listening,
        // and Escape must close only the page viewer.
        Unbroken.Game.Util.Util.isTouchDetected = false;
        host.TapKey(Unbroken.Engine.Input.Key.Return);
        host.TapKey(Unbroken.Engine.Input.Key.Escape);
        Assert.False(viewer.IsOpen);
        Assert.True(dialog.gdprDialog1!.isVisible);
        Assert.False(host.World.Prefs.HasKey(GDPRDialogController.PreferenceKey));
    }

    [Theory]
    [InlineData("pa", "escape")]
    [InlineData("npa", "cancel")]
    [InlineData(null, "escape")]
    [InlineData("pa", "no, then escape twice")]
    public void Opened_to_look_at_the_answer_it_says_which_is_in_force_and_Escape_or_CANCEL_keep_it(string? stored, string leave)
    {
        if (stored is not null)
        {
            host.World.Prefs.SetString(GDPRDialogController.PreferenceKey, stored);
        }
        var dialog = Open(alwaysShow: true, canCancel: true);
        WaitUntilShown(dialog);
        var said = TextOf(dialog.gdprDialog1!, ConsentDialogTemplate.AnswerTextName);
        Assert.Equal(stored switch { "pa" => "Your answer now: ads chosen to suit you.", "npa" => "Your answer now: ads not chosen to suit you.", _ => "No answer yet: ads are not chosen to suit you." }, said);
        // Let the page finish appearing before a key is sent; Press has this wait built in, TapKey
        // does not.
        host.RunSeconds(0.4f);
        switch (leave)
        {
            case "escape":
                host.TapKey(Unbroken.Engine.Input.Key.Escape);
                break;
            case "cancel":
                Press(dialog.gdprDialog1!, "CancelButton");
                break;
            default:
                Press(dialog.gdprDialog1!, "NoButton");
                host.RunSeconds(0.4f);
                host.TapKey(Unbroken.Engine.Input.Key.Escape);
                host.RunSeconds(0.4f);
                Assert.True(dialog.gdprDialog1!.isVisible, "Escape on the second page goes back to the first");
                host.TapKey(Unbroken.Engine.Input.Key.Escape);
                break;
        }
        host.RunSeconds(1.1f);
        Assert.True(dialog.SceneObject.IsDestroyed, "the question stayed");
        // Looking and leaving changes nothing: the stored text stays as it was, no broadcast goes
        // out, and the made-choice flag follows whether an answer existed beforehand.
        Assert.Equal(stored ?? "absent", host.World.Prefs.GetString(GDPRDialogController.PreferenceKey, "absent"));
        Assert.Empty(receiver.Choices);
        Assert.Equal(stored is not null, GDPRDialogController.playerHasMadeChoice);
        Assert.False(GenericDialogController.isDialogVisible);
    }

    [Fact]
    public void At_first_start_the_question_has_no_cancel_and_Escape_leaves_it_waiting()
    {
        var dialog = Open(alwaysShow: true);
        WaitUntilShown(dialog);
        Assert.Null(dialog.gdprDialog1!.SceneObject.FindChild("CancelButton"));
        Assert.Null(dialog.gdprDialog1!.SceneObject.FindChild(ConsentDialogTemplate.AnswerTextName));
        host.RunSeconds(0.4f);
        host.TapKey(Unbroken.Engine.Input.Key.Escape);
        // A closing dialog is gone after 1.1 seconds in the other tests, so this wait would expose
        // an Escape that had started the removal.
        host.RunSeconds(1.1f);
        Assert.False(dialog.SceneObject.IsDestroyed);
        Assert.True(dialog.gdprDialog1!.isVisible);
    }

    [Fact]
    public void A_downloaded_text_keeps_its_paragraphs_and_joins_the_lines_inside_one()
    {
        // The single break with its indentation becomes one space, while the blank line, written
        // with carriage returns, stays as a paragraph break.
        var body = ConsentDownloadTests.GoodTexts.Replace("May ads be personal?", "May ads\n      be personal?\r\n\r\n   You can change this later.");
        var dialog = Open(alwaysShow: true, body: body);
        WaitUntilShown(dialog);
        Assert.Equal("May ads be personal?\n\nYou can change this later.", TextOf(dialog.gdprDialog1!, "Text"));
    }

    /// <summary>
    /// In the first case "one two" takes 7 units and adding " three" would make 13, so a new line
    /// starts; "three four" is exactly 10 and still fits. Several blank lines in a row shrink to
    /// one break, and each paragraph is wrapped by itself.
    /// </summary>
    [Theory]
    [InlineData("one two three four", "one two\nthree four")]
    [InlineData("one\ntwo", "one two")]
    [InlineData("one\n\ntwo", "one\n\ntwo")]
    [InlineData("one \n \t\n\n two three four five", "one\n\ntwo three\nfour five")]
    [InlineData("one\r\n\r\ntwo", "one\n\ntwo")]
    [InlineData("  \n one  ", "one")]
    public void Wrapping_keeps_blank_lines_as_paragraph_breaks(string text, string wrapped) =>
        // Ten characters to a line, one unit each.
        Assert.Equal(wrapped, GDPRDialogController.Wrap(text, 10f, 1f, static (t, size) => t.Length * size));
}
