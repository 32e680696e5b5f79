using System.Collections;
using System.Numerics;
using System.Text;
using Unbroken.Engine.Animation;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Net;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Scheduling;
using Unbroken.Game.Framework.Ads;
using Unbroken.Game.UI;

namespace Unbroken.Game.Consent;

/// <summary>
/// The consent dialog: asks whether ads may be personalised. Made on demand from its template
/// (<see cref="CreateInstance"/>), it downloads its texts, decides whether to show, and after a choice
/// stores it under "GDPR_npa", hands it to the ad network, tells every object ("OnGDPRChanged") and removes
/// itself. At most one lives at a time.
/// <para>
/// When the downloaded texts switch the dialog off (enableCheck other than "yes") the dialog removes
/// itself after telling every object the consent in force ("OnGDPRChanged" with the stored choice, or
/// "npa" when there is none, nothing stored), so a screen waiting for an answer goes on.
/// </para>
/// </summary>
public sealed partial class GDPRDialogController : Component
{
    public const string TemplateName = "GDPRDialogController";
    public const string PreferenceKey = "GDPR_npa";
    public const string NoChoice = "-1";
    public const string Personalised = "pa";
    public const string NonPersonalised = "npa";

    public const float ShowDelaySeconds = 0.5f;
    public const float SelfDestructSeconds = 1f;

    /// <summary>Body text longer than this many lines is set smaller.</summary>
    private const int MaxBodyLines = 5;

    /// <summary>The body shrinks to this share of its size before it scrolls instead.</summary>
    private const float MinBodyScale = 0.6f;

    /// <summary>A body that scrolls is set at this share of its size: small enough for a good window, large enough to read.</summary>
    private const float ScrollingBodyScale = 0.85f;

    /// <summary>World units kept free between a scrolling body's last line and the buttons' top edge.</summary>
    private const float ButtonClearance = 0.75f;

    public static string gdprChoice = NoChoice;
    public static bool playerHasMadeChoice;
    public static bool isVisible;
    public static string? titleText;
    public static string? text1;
    public static string? text2;
    public static string? yesText;
    public static string? noText;
    public static string? learnMoreURL;
    public static GDPRDialogController? instance;

    /// <summary>The network the texts are fetched through; tests may replace it.</summary>
    public static WebClient webClient = new();

    public GDPRDialog? gdprDialog1;
    public GDPRDialog? gdprDialog2;
    public Animator? blackAreaAnimator;
    public bool alwaysShow;

    /// <summary>The first page has CANCEL and says which answer is in force; Escape there leaves it unchanged.</summary>
    public bool canCancel;

    /// <summary>The consent-text address, from the settings file.</summary>
    public string url = GameBootstrap.Settings.ConsentTextUrl;

    private bool selfDestructing;

    /// <summary>
    /// True while "OnGDPRChanged" only repeats the consent already in force (the texts switched the
    /// question off): a screen lets whoever waits go on but need not throw its ads away and ask again.
    /// </summary>
    public bool RepeatsConsentInForce { get; private set; }

    /// <summary>The consent broadcast under way changes nothing for the ads.</summary>
    public static bool IsRepeatOfConsentInForce => Live is { RepeatsConsentInForce: true };

    /// <summary>The dialog of the running world, or null.</summary>
    public static GDPRDialogController? Live =>
        instance is { IsDestroyed: false, SceneObject.IsDestroyPending: false } live && live.World == World.CurrentOrNull ? live : null;

    public static void CreateInstance(bool alwaysShow) => CreateInstance(alwaysShow, canCancel: false);

    /// <param name="canCancel">Opened to look at or change the answer (the settings): CANCEL and Escape leave it as it is.</param>
    public static void CreateInstance(bool alwaysShow, bool canCancel)
    {
        Log.Info($"GDPRDialogController::CreateInstance alwaysShow={alwaysShow} canCancel={canCancel}");
        if (Live is not null)
        {
            return;
        }
        var world = World.Current;
        // Registered here rather than looked up first: a lookup of an unknown name asks the content loaders.
        world.Templates.Register(ConsentDialogTemplate.Create(canCancel));
        var camera = world.MainCamera;
        var at = camera is null ? Vector3.Zero : new Vector3(camera.Transform.Position.X, camera.Transform.Position.Y, 0);
        var o = world.Instantiate(TemplateName, at);
        if (o?.GetComponent<GDPRDialogController>() is not { } controller)
        {
            Log.Error("GDPRDialogController::CreateInstance the template has no controller");
            return;
        }
        if (camera is not null && camera.OrthographicSize > 0)
        {
            // The template is laid out for a camera that shows 14 × 10 units; a narrow window's camera shows
            // more height instead, so there the panel is drawn as wide as the view allows with a margin
            // (it is the first thing a new player reads), never larger than the view's height allows.
            var halfWidth = camera.OrthographicSize * camera.Aspect;
            o.Transform.LocalScale = new Vector3(MathF.Min(camera.OrthographicSize / 5f, halfWidth / ConsentDialogTemplate.FitHalfWidth));
        }
        instance = controller;
        controller.alwaysShow = alwaysShow;
        controller.canCancel = canCancel;
    }

    /// <summary>
    /// The start-up's one call: opens the dialog when no choice is stored (or the settings ask for the
    /// question at every start); true when it opened, and the screen should wait for "OnGDPRChanged".
    /// </summary>
    public static bool OpenAtStartUp()
    {
        var open = !CheckIfPlayerHasMadeChoice() || GameBootstrap.Settings.ConsentAlwaysShow;
        if (open)
        {
            CreateInstance(true);
        }
        return open;
    }

    /// <summary>
    /// The answer in the store: exactly "pa" or "npa", else <see cref="NoChoice"/>. Any other stored text
    /// ("NPA", "npa ", "", a number) is no answer at all: it is removed, said once on the console, and the
    /// question asked again; until then ads are non-personalised.
    /// </summary>
    public static string StoredChoice(Unbroken.Engine.Storage.PreferenceStore prefs)
    {
        if (!prefs.HasKey(PreferenceKey))
        {
            return NoChoice;
        }
        var stored = prefs.GetString(PreferenceKey, "\0");
        if (stored is Personalised or NonPersonalised)
        {
            return stored;
        }
        if (stored != NoChoice)
        {
            var shown = stored == "\0" ? "a value that is not text" : $"\"{(stored.Length > 40 ? stored[..40] + "…" : stored)}\"";
            Log.Tell(LogLevel.Warning, "GDPRDialogController", $"the stored ads answer {shown} is neither \"{Personalised}\" nor \"{NonPersonalised}\"; the question is asked again, and ads stay non-personalised until it is answered");
        }
        prefs.DeleteKey(PreferenceKey);
        return NoChoice;
    }

    public static bool CheckIfPlayerHasMadeChoice()
    {
        gdprChoice = StoredChoice(World.Current.Prefs);
        playerHasMadeChoice = gdprChoice != NoChoice;
        Log.Info($"GDPRDialogController::CheckIfPlayerHasMadeChoice choice={gdprChoice} made={playerHasMadeChoice}");
        return playerHasMadeChoice;
    }

    public static void StaticInitiateSelfDestruct() => Live?.InitiateSelfDestruct();

    protected override void OnCreate()
    {
        Log.Info("GDPRDialogController::OnCreate");
        CheckIfPlayerHasMadeChoice();
        gdprDialog1 ??= SceneObject.FindInDescendants("GDPRDialog1")?.GetComponent<GDPRDialog>();
        gdprDialog2 ??= SceneObject.FindInDescendants("GDPRDialog2")?.GetComponent<GDPRDialog>();
        gdprDialog1?.Hide();
        gdprDialog2?.Hide();
        blackAreaAnimator ??= World.Find("BlackArea")?.GetComponent<Animator>();
        if (blackAreaAnimator is not null)
        {
            GDPRBlackArea.blackAreaAnimator = blackAreaAnimator;
        }
        Log.Info($"GDPRDialogController::OnCreate playerHasMadeChoice={playerHasMadeChoice}");
    }

    protected override void OnStart()
    {
        FitTexts();
        StartRoutine(nameof(GetText));
    }

    protected override void OnDestroy()
    {
        Log.Info("GDPRDialogController::OnDestroy1");
        if (instance == this)
        {
            isVisible = false;
            instance = null;
        }
    }

    public IEnumerator GetText()
    {
        Log.Info("GDPRDialogController::GetText " + url);
        var request = ConsentTextDownload.Start(webClient, url, ConsentTextDownload.UserAgentFor(World.Platform.Services.Version), out var refused);
        ConsentDocument document;
        if (request is null)
        {
            document = ConsentDocument.Failed(refused);
        }
        else
        {
            yield return Wait.For(request);
            document = ConsentTextDownload.Read(request);
        }
        if (document.Texts is not { } texts)
        {
            if (string.IsNullOrWhiteSpace(url))
            {
                // The usual case, nothing to act on: the game's own texts are the texts.
                Log.Info("GDPRDialogController::GetText no consent-text address is set: the built-in texts are shown");
            }
            else
            {
                ConsentTextDownload.LogOutcome(document);
            }
            CheckIfShouldAutoShowDialog();
            yield break;
        }
        ApplyTexts(texts);
        if (document.AllowsShowing)
        {
            CheckIfShouldAutoShowDialog();
            yield break;
        }
        Log.Info($"GDPRDialogController::GetText enableCheck is '{document.EnableCheck}': the dialog is not shown");
        // Nothing will ask the player: whoever waits for an answer goes on with the consent in force, the
        // stored choice or, without one, non-personalised ads (nothing is stored).
        // The ads already carry that consent (the adapter read it from the store when it started), so a
        // screen hearing this keeps its ads: see RepeatsConsentInForce.
        RepeatsConsentInForce = true;
        try
        {
            World.Messages.SendToAll("OnGDPRChanged", playerHasMadeChoice ? gdprChoice : NonPersonalised);
        }
        finally
        {
            RepeatsConsentInForce = false;
        }
        SelfDestruct();
    }

    public void CheckIfShouldAutoShowDialog()
    {
        Log.Info("GDPRDialogController::CheckIfShouldAutoShowDialog");
        var awaiting = !playerHasMadeChoice;
        Log.Info($"GDPRDialogController::CheckIfShouldAutoShowDialog awaiting={awaiting} alwaysShow={alwaysShow}");
        if (awaiting || alwaysShow)
        {
            // Real time: a paused game clock must not keep the question from appearing.
            InvokeRealtime(nameof(ShowDialog), ShowDelaySeconds);
        }
        else
        {
            SelfDestruct();
        }
    }

    public void ShowDialog()
    {
        if (selfDestructing)
        {
            return;
        }
        Log.Info("GDPRDialogController::ShowDialog");
        if (gdprDialog1?.SceneObject.FindChild(ConsentDialogTemplate.AnswerTextName)?.GetComponent<TextMesh>() is { } answer)
        {
            answer.Text = AnswerInForce(playerHasMadeChoice ? gdprChoice : NoChoice);
        }
        GDPRBlackArea.Show();
        gdprDialog1?.Show();
        Log.Info("GDPRDialogController::ShowDialog shown");
        isVisible = true;
        // No banner covers the question.
        World.FindObjectOfType<Framework.ScreenController>()?.HideBannerAd();
    }

    public void OnGDPRYes()
    {
        gdprChoice = Personalised;
        gdprDialog1?.Hide();
        BroadcastChoice();
        InitiateSelfDestruct();
    }

    public void OnGDPRNo()
    {
        gdprChoice = NonPersonalised;
        gdprDialog1?.Hide();
        gdprDialog2?.Show();
    }

    public void OnGDPR2Agree()
    {
        gdprDialog2?.Hide();
        BroadcastChoice();
        InitiateSelfDestruct();
    }

    public void OnGDPR2Back()
    {
        gdprDialog1?.Show();
        // The second page's hide hands the focus back to the first page's No, and clears the record of the
        // visible dialog, which the back key reads: the first page is that dialog again.
        gdprDialog2?.Hide();
        if (gdprDialog1 is { isVisible: true } first)
        {
            GenericDialogController.currentlyVisibleDialog = first;
            GenericDialogController.isDialogVisible = true;
        }
    }

    public void OnLearnMoreButtonClicked() => World.Messages.SendToAll("OnGDPRLearnMoreClicked");

    /// <summary>The back key on a page: on the second page it goes back; the first leaves when it can be cancelled, else waits for an answer.</summary>
    public void OnPageBackKey(GDPRDialog page)
    {
        if (selfDestructing)
        {
            return;
        }
        if (page == gdprDialog2)
        {
            OnGDPR2Back();
        }
        else if (page == gdprDialog1 && canCancel)
        {
            OnCancel();
        }
    }

    /// <summary>Leaves the question with the answer in force: nothing stored, nothing told, the ads as they were.</summary>
    public void OnCancel()
    {
        if (!canCancel || selfDestructing)
        {
            return;
        }
        Log.Info($"GDPRDialogController::OnCancel the answer stays '{(playerHasMadeChoice ? gdprChoice : "none")}'");
        // A "No" on the first page chose nothing yet; the stored answer stands.
        CheckIfPlayerHasMadeChoice();
        gdprDialog1?.Hide();
        gdprDialog2?.Hide();
        InitiateSelfDestruct();
        // The opener hid the banner for the question.
        World.FindObjectOfType<Framework.ScreenController>()?.ShowBannerAd(true);
    }

    /// <summary>The line that says which answer is in force.</summary>
    public static string AnswerInForce(string choice) => choice switch
    {
        Personalised => "Your answer now: ads chosen to suit you.",
        NonPersonalised => "Your answer now: ads not chosen to suit you.",
        _ => "No answer yet: ads are not chosen to suit you.",
    };

    public void BroadcastChoice()
    {
        Log.Info("GDPRDialogController::BroadcastChoice");
        World.Prefs.SetString(PreferenceKey, gdprChoice);
        World.Prefs.Save();
        AdMobController.SetConsent(gdprChoice);
        playerHasMadeChoice = true;
        AdMobController.DisposeAllAds();
        World.Messages.SendToAll("OnGDPRChanged", gdprChoice);
    }

    public void InitiateSelfDestruct()
    {
        Log.Info("GDPRDialogController::InitiateSelfDestruct");
        selfDestructing = true;
        CancelInvoke(nameof(ShowDialog));
        GDPRBlackArea.Hide();
        InvokeRealtime(nameof(SelfDestruct), SelfDestructSeconds);
    }

    public void SelfDestruct()
    {
        if (SceneObject.IsDestroyPending)
        {
            return;
        }
        isVisible = false;
        if (instance == this)
        {
            instance = null;
        }
        Log.Info("GDPRDialogController::SelfDestruct");
        gdprDialog1?.Hide();
        gdprDialog2?.Hide();
        Destroy(SceneObject);
    }

    private void ApplyTexts(ConsentTexts texts)
    {
        titleText = texts.TitleText;
        text1 = texts.Text1;
        text2 = texts.Text2;
        yesText = texts.YesText;
        noText = texts.NoText;
        Log.Info($"GDPRDialogController::GetText title='{titleText}' text1='{text1}' text2='{text2}'");
        SetText(gdprDialog1, "TitleText", titleText);
        SetText(gdprDialog1, "Text", text1);
        SetButtonText(gdprDialog1, "YesButton", yesText);
        SetButtonText(gdprDialog1, "NoButton", noText);
        SetText(gdprDialog2, "Text", text2);
        FitTexts();
    }

    private static void SetText(GDPRDialog? page, string child, string text)
    {
        if (page?.SceneObject.FindChild(child)?.GetComponent<TextMesh>() is { } mesh)
        {
            mesh.Text = text;
        }
    }

    private static void SetButtonText(GDPRDialog? page, string buttonName, string text)
    {
        if (page?.SceneObject.FindChild(buttonName)?.GetComponent<GenericButton>() is { } button)
        {
            button.SetText(text);
            // The disabled layer repeats the label.
            if (button.SceneObject.FindInDescendants("Label")?.GetComponent<TextMesh>() is { } disabled)
            {
                disabled.Text = text;
            }
        }
    }

    /// <summary>Wraps the bodies to the panel and shrinks labels and long texts until they fit.</summary>
    private void FitTexts()
    {
        var renderer = World.Platform.Renderer;
        float Width(string text, float characterSize) => renderer.MeasureText(text, 100f).X / 100f * characterSize;
        foreach (var page in new[] { gdprDialog1, gdprDialog2 })
        {
            if (page is null)
            {
                continue;
            }
            if (page.SceneObject.FindChild("Text")?.GetComponent<TextMesh>() is { } body)
            {
                var scroller = body.SceneObject.GetComponent<ConsentBodyScroller>() ?? body.SceneObject.Add(new ConsentBodyScroller());
                scroller.page = page;
                scroller.body = body;
                // Once fitted, the mesh may hold a window of the text; the whole of it is kept by the scroller.
                var plain = body.Text == scroller.DisplayedText ? scroller.SourceText : body.Text;
                scroller.SourceText = plain;
                var size = Theme.BodySize;
                var wrapped = Wrap(plain, ConsentDialogTemplate.TextWidth, size, Width);
                while (wrapped.Count(c => c == '\n') + 1 > MaxBodyLines && size > Theme.BodySize * MinBodyScale)
                {
                    size *= 0.88f;
                    wrapped = Wrap(plain, ConsentDialogTemplate.TextWidth, size, Width);
                }
                var visible = MaxBodyLines;
                if (wrapped.Count(c => c == '\n') + 1 > MaxBodyLines)
                {
                    // Too long even small: it scrolls inside the panel at a size that reads well, in as many
                    // lines as fit above the buttons, the last of them saying where the window is.
                    size = Theme.BodySize * ScrollingBodyScale;
                    wrapped = Wrap(plain, ConsentDialogTemplate.TextWidth, size, Width);
                    body.CharacterSize = size;
                    var room = body.Transform.LocalPosition.Y - (ConsentDialogTemplate.ChoiceY + ConsentDialogTemplate.ChoiceButtonSize.Y / 2 + ButtonClearance);
                    visible = Math.Max(2, (int)(room / body.WorldLineHeight) - 1);
                }
                body.CharacterSize = size;
                scroller.SetLines(wrapped, visible);
            }
            if (page.SceneObject.FindChild("TitleText")?.GetComponent<TextMesh>() is { } title)
            {
                title.CharacterSize = Shrunk(title.Text, Theme.HeadingSize, ConsentDialogTemplate.TextWidth, Width);
            }
            foreach (var button in page.SceneObject.GetComponentsInChildren<GenericButton>(includeInactive: true))
            {
                if (button.SceneObject.FindChild("Text")?.GetComponent<TextMesh>() is { } label
                    && button.GetComponent<Engine.Physics.BoxCollider2D>() is { } box)
                {
                    label.CharacterSize = Shrunk(label.Text, Theme.LabelSize, box.Size.X * 0.88f, Width);
                }
            }
        }
    }

    private static float Shrunk(string text, float size, float width, Func<string, float, float> measure)
    {
        var w = measure(text, size);
        return w <= width || w <= 0 ? size : size * width / w;
    }

    /// <summary>Breaks at spaces so no line is wider than the width; a longer word stands alone on its line.</summary>
    /// <summary>
    /// Lines of at most <paramref name="width"/>. A blank line in the text (two line breaks, spaces between
    /// them or not) starts a paragraph and stays a blank line; any other run of white space, a single line
    /// break included (the indentation of an XML file), is one space.
    /// </summary>
    public static string Wrap(string text, float width, float characterSize, Func<string, float, float> measure)
    {
        var paragraphs = ParagraphBreak().Split(text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Trim());
        return string.Join("\n\n", paragraphs.Select(p => WrapParagraph(p, width, characterSize, measure)));
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"\n[ \t]*\n\s*")]
    private static partial System.Text.RegularExpressions.Regex ParagraphBreak();

    private static string WrapParagraph(string text, float width, float characterSize, Func<string, float, float> measure)
    {
        var result = new StringBuilder();
        var line = new StringBuilder();
        foreach (var word in text.Split([' ', '\t', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && measure(candidate, characterSize) > width)
            {
                result.Append(line).Append('\n');
                line.Clear().Append(word);
            }
            else
            {
                line.Clear().Append(candidate);
            }
        }
        return result.Append(line).ToString();
    }
}
