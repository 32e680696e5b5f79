using System.Globalization;
using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.UI;
using Unbroken.Game.UI;

namespace Unbroken.Game.Framework.Ads;

/// <summary>
/// Where the house and feed networks' ads are drawn. The banner is a strip at the top or bottom of the
/// window; while a banner is loaded the strip is reserved, so the scene lays out beside it and nothing
/// of the game is ever under it. A full-screen ad covers the window: it takes every click and key while
/// it shows (the game sees none), can be closed with its button, Escape or the pad's east button once
/// its countdown (at most 5 s) has run out, and its call-to-action button opens the ad's address in the
/// system browser. Arrows move the focus between the two buttons; Enter or the pad's south button
/// presses the focused one.
/// </summary>
public sealed class AdCanvas : Component
{
    public const int SortingOrder = 1001;
    public const float BannerHeight = 56f;
    /// <summary>
    /// The tallest card Open can lay out is 488 high (picture, three body lines and a button). Half
    /// of that, plus the close button's offset of 34 and half its height of 44, is 300: exactly
    /// half of this. Taller content needs a larger value here.
    /// </summary>
    public const float ReferenceHeight = 600f;

    // The card and its close button fit this width, so a narrow window shrinks the ad rather than cutting it.
    public const float ReferenceWidth = 720f;
    private const float CardWidth = 640f;
    private const float CardHeight = 400f;
    private const float BodyWidth = 560f;
    private const float BannerActionWidth = 170f;
    private const float BannerActionPadding = 12f;
    private const float ActionWidth = 280f;
    private const float ActionPadding = 24f;
    private const float HeadlineFontPixels = 34f;
    /// <summary>
    /// Also the number of text objects built for the body; Open gives up one line when the ad has a
    /// picture.
    /// </summary>
    private const int MaxBodyLines = 4;
    private const float PictureWidth = 224f;
    private const float PictureHeight = 120f;

    public static AdCanvas? _instance;

    /// <summary>Where an ad's sound is looked up by name (content/sounds); set with the network.</summary>
    public static Engine.Audio.AudioClipLibrary? sounds;

    private readonly List<UIText> bodyLines = new();
    private Canvas? canvas;
    private SceneObject? bannerRoot;
    private RectTransform? bannerRect;
    private AdButton? bannerBackground;
    private UIText? bannerBadge;
    private UIImage? bannerBadgeFill;
    private UIText? bannerHeadline;
    private UIText? bannerBody;
    private UIImage? bannerActionFill;
    private UIText? bannerAction;
    /// <summary>
    /// What the strip was last filled with, kept with the width below so that UpdateBanner can tell
    /// when a new layout is due.
    /// </summary>
    private AdCreative? bannerShown;
    private float bannerLaidOutWidth;

    private SceneObject? interstitialRoot;
    private UIImage? card;
    private UIImage? badgeFill;
    private UIText? badge;
    private UIText? headline;
    private UIImage? picture;
    private AdButton? action;
    private AdButton? close;
    /// <summary>
    /// The full-screen ad on screen; null means none, and most of the input and countdown code
    /// depends on that.
    /// </summary>
    private CreativeAd? open;
    /// <summary>
    /// Real time at which the open ad appeared. The remaining wait is worked out from it on each
    /// read, not counted down.
    /// </summary>
    private double openedAt;
    private bool focusOnAction;
    /// <summary>
    /// The whole second the close label was last written for; -1 matches no countdown value and so
    /// forces a rewrite.
    /// </summary>
    private int shownCountdown = -1;

    /// <summary>
    /// Gives null for an instance that is destroyed, about to be destroyed or part of another
    /// world, so a stale static reference is not handed out.
    /// </summary>
    public static AdCanvas? GetInstance() =>
        _instance is { IsDestroyed: false, SceneObject.IsDestroyPending: false } live && live.World == World.CurrentOrNull ? live : null;

    /// <summary>The full-screen ad on screen, if any.</summary>
    public CreativeAd? OpenAd => open;

    /// <summary>Seconds before the open ad can be closed; 0 when it can.</summary>
    public float SecondsBeforeClose => open?.Creative is { } creative ? (float)Math.Max(0, creative.CountdownSeconds - (World.Time.RealTimeSinceStartup - openedAt)) : 0f;

    public bool IsBannerDrawn => bannerRoot is { ActiveSelf: true };

    public AdButton? CloseButton => close;

    public AdButton? ActionButton => action;

    public SceneObject? BannerStrip => bannerRoot;

    public static AdCanvas Build(World world, SceneObject? parent = null)
    {
        // Canvas and scaler are added before AdCanvas because its OnCreate fetches the Canvas from
        // the same object.
        var root = world.CreateObject("AdCanvas", parent);
        root.Add(new Canvas { SortingOrder = SortingOrder, CoversReservedStrips = true });
        root.Add(new CanvasScaler { ReferenceResolution = new Vector2(ReferenceWidth, ReferenceHeight), Shrink = true });
        return root.AddComponent<AdCanvas>();
    }

    protected override void OnCreate()
    {
        // A second canvas in the same world removes itself before it builds anything or takes over
        // _instance.
        if (GetInstance() is { } live && live != this)
        {
            Destroy(SceneObject);
            return;
        }
        _instance = this;
        SceneObject.SurvivesSceneLoads = true;
        canvas = GetComponent<Canvas>();
        BuildBanner();
        BuildInterstitial();
    }

    protected override void OnDestroy()
    {
        World.Input.PopOwner(this);
        World.ReservedTopPixels = World.ReservedBottomPixels = 0;
        if (_instance == this)
        {
            _instance = null;
        }
    }

    // Building.

    private void BuildBanner()
    {
        bannerRoot = World.CreateObject("BannerStrip", SceneObject);
        bannerRect = bannerRoot.AddComponent<RectTransform>();
        // The whole strip is the ad's button: a click anywhere on it opens the ad's address.
        bannerBackground = bannerRoot.Add(new AdButton { CornerRadius = 0 });
        bannerBackground.Clicked += BannerClicked;
        bannerBadgeFill = Image(bannerRoot, "Badge", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(50, 24), new Vector2(0, 0.5f), 12);
        bannerBadge = Text(bannerBadgeFill.SceneObject, "Label", Vector2.Zero, Vector2.Zero, Theme.CaptionPixels, TextAlign.MiddleCenter, stretch: true);
        bannerHeadline = Text(bannerRoot, "Headline", new Vector2(78, 10), new Vector2(620, 26), Theme.BodyPixels, TextAlign.MiddleLeft, anchor: new Vector2(0, 0.5f));
        bannerBody = Text(bannerRoot, "Body", new Vector2(78, -13), new Vector2(620, 20), Theme.CaptionPixels, TextAlign.MiddleLeft, anchor: new Vector2(0, 0.5f));
        bannerActionFill = Image(bannerRoot, "Action", new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(BannerActionWidth, 36), new Vector2(1, 0.5f), 18);
        bannerAction = Text(bannerActionFill.SceneObject, "Label", Vector2.Zero, Vector2.Zero, Theme.CaptionPixels + 1, TextAlign.MiddleCenter, stretch: true);
        bannerRoot.SetActive(false);
    }

    private void BuildInterstitial()
    {
        interstitialRoot = World.CreateObject("Interstitial", SceneObject);
        interstitialRoot.AddComponent<RectTransform>().Stretch();
        // Opaque enough that the game cannot be read through it, and it takes every click.
        interstitialRoot.Add(new UIImage { Color = Theme.Background.WithAlpha(0.96f), RaycastTarget = true });
        var cardObject = World.CreateObject("Card", interstitialRoot);
        var cardRect = cardObject.AddComponent<RectTransform>();
        cardRect.SizeDelta = new Vector2(CardWidth, CardHeight);
        card = cardObject.Add(new UIImage { CornerRadius = 28 });
        badgeFill = Image(cardObject, "Badge", new Vector2(0, 1), new Vector2(24, -22), new Vector2(150, 28), new Vector2(0, 1), 14);
        badge = Text(badgeFill.SceneObject, "Label", Vector2.Zero, Vector2.Zero, Theme.CaptionPixels, TextAlign.MiddleCenter, stretch: true);
        picture = Image(cardObject, "Picture", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PictureWidth, PictureHeight), new Vector2(0.5f, 0.5f), 0);
        headline = Text(cardObject, "Headline", new Vector2(0, 60), new Vector2(BodyWidth, 48), HeadlineFontPixels, TextAlign.MiddleCenter);
        for (var i = 0; i < MaxBodyLines; i++)
        {
            bodyLines.Add(Text(cardObject, "BodyLine" + (i + 1), new Vector2(0, 14 - i * 28), new Vector2(BodyWidth, 28), Theme.BodyPixels, TextAlign.MiddleCenter));
        }
        var actionObject = World.CreateObject("ActionButton", cardObject);
        var actionRect = actionObject.AddComponent<RectTransform>();
        actionRect.AnchoredPosition = new Vector2(0, -150);
        actionRect.SizeDelta = new Vector2(ActionWidth, 56);
        action = actionObject.Add(new AdButton { CornerRadius = 28, FontSize = Theme.BodyPixels + 2 });
        action.Clicked += () => open?.Click();

        var closeObject = World.CreateObject("CloseButton", interstitialRoot);
        var closeRect = closeObject.AddComponent<RectTransform>();
        closeRect.AnchoredPosition = new Vector2(CardWidth / 2 - 80, CardHeight / 2 + 34);
        closeRect.SizeDelta = new Vector2(160, 44);
        close = closeObject.Add(new AdButton { Color = Theme.ButtonSecondaryFill, LabelColor = Theme.ButtonSecondaryLabel, CornerRadius = 22 });
        close.Clicked += CloseOpenAd;
        interstitialRoot.SetActive(false);
    }

    /// <summary>
    /// Anchor is the point of the parent the image hangs on, pivot the point of the image placed
    /// there, and position the offset between them. An anchor and pivot of (1, 0.5) with x = -14
    /// puts the image 14 inside the right edge.
    /// </summary>
    private UIImage Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot, float cornerRadius)
    {
        var o = World.CreateObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return o.Add(new UIImage { CornerRadius = cornerRadius });
    }

    /// <summary>
    /// With stretch the text fills its parent, and position, size and anchor are ignored. Otherwise
    /// the anchor also serves as the pivot, so a text anchored at the left edge grows to the right
    /// from its position; without an anchor both are the centre.
    /// </summary>
    private UIText Text(SceneObject parent, string name, Vector2 position, Vector2 size, float fontSize, TextAlign align, bool stretch = false, Vector2? anchor = null)
    {
        var o = World.CreateObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        if (stretch)
        {
            rect.Stretch();
        }
        else
        {
            rect.AnchorMin = rect.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
            rect.Pivot = anchor ?? new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = position;
            rect.SizeDelta = size;
        }
        return o.Add(new UIText { FontSize = fontSize, Alignment = align });
    }

    // The banner strip.

    protected override void OnUpdate()
    {
        if (open is not null)
        {
            UpdateOpenAd();
        }
    }

    /// <summary>After the frame's deferred calls and routines, which show and hide ads, and before drawing.</summary>
    protected override void OnLateUpdate() => UpdateBanner();

    private void UpdateBanner()
    {
        // A bannerView that is not a CreativeAd gives null here, and then nothing is reserved or
        // drawn.
        var banner = AdMobController.bannerView as CreativeAd;
        var loaded = banner is { IsLoaded: true, Creative: not null };
        // The strip height is in canvas units and the World wants pixels: at a scale factor of 1.5
        // the 56 units reserve 84 pixels.
        var strip = loaded ? BannerHeight * (canvas?.ScaleFactor ?? 1f) : 0f;
        // Space depends on loaded alone, not on visible. Hiding the banner or opening a
        // full-screen ad therefore leaves the scene's layout where it is; both values are
        // rewritten each frame, so the strip is given back once the banner is gone.
        World.ReservedTopPixels = loaded && banner!.Position == BannerPosition.Top ? strip : 0f;
        World.ReservedBottomPixels = loaded && banner!.Position == BannerPosition.Bottom ? strip : 0f;
        var drawn = loaded && banner!.IsVisible && open is null;
        if (bannerRoot!.ActiveSelf != drawn)
        {
            bannerRoot.SetActive(drawn);
        }
        var width = canvas?.CanvasRect.Z ?? 0f;
        // Filling measures text, so it runs only when the creative, the canvas width or the edge
        // has changed. AdCreative is a record and is compared by value: a reloaded creative with
        // equal fields does not count as new. An anchor Y of 1 means the strip is laid out at the
        // top.
        if (drawn && (bannerShown != banner!.Creative || width != bannerLaidOutWidth || bannerRect!.AnchorMin.Y != (banner.Position == BannerPosition.Top ? 1f : 0f)))
        {
            Fill(banner.Creative!, banner.Position);
        }
    }

    private void Fill(AdCreative creative, BannerPosition position)
    {
        bannerShown = creative;
        bannerLaidOutWidth = canvas?.CanvasRect.Z ?? 1024f;
        var top = position == BannerPosition.Top;
        bannerRect!.AnchorMin = new Vector2(0, top ? 1 : 0);
        bannerRect.AnchorMax = new Vector2(1, top ? 1 : 0);
        bannerRect.Pivot = new Vector2(0.5f, top ? 1 : 0);
        bannerRect.AnchoredPosition = Vector2.Zero;
        bannerRect.SizeDelta = new Vector2(0, BannerHeight);
        var look = Look(creative);
        bannerBackground!.Color = look.Background;
        bannerBadgeFill!.Color = look.Foreground;
        bannerBadge!.Color = look.Background;
        bannerBadge.Text = AdMobController.TEST_MODE ? "Test" : "Ad";
        // The texts take the width left between the badge and the button.
        var leads = creative.Url is not null;
        var textWidth = MathF.Max(120f, bannerLaidOutWidth - 78f - (leads ? 200f : 20f));
        bannerHeadline!.Color = bannerBody!.Color = look.Foreground;
        bannerHeadline.RectTransform!.SizeDelta = new Vector2(textWidth, 26);
        bannerBody.RectTransform!.SizeDelta = new Vector2(textWidth, 20);
        bannerHeadline.Text = FirstLine(creative.Headline, textWidth, Theme.BodyPixels);
        bannerBody.Text = FirstLine(creative.Body, textWidth, Theme.CaptionPixels);
        bannerActionFill!.SceneObject.SetActive(leads);
        bannerActionFill.Color = look.Accent;
        bannerAction!.Color = AdCreativeReader.LabelOn(look.Accent);
        // The label has the button's width less its rounded ends; a longer one is shortened, never spilled.
        bannerAction.Text = Shorten(creative.CallToAction, BannerActionWidth - 2 * BannerActionPadding, Theme.CaptionPixels + 1);
    }

    /// <summary>
    /// The card's colours: the creative's own in a palette that keeps them, else the palette's panel, text and
    /// button colours, so a card matches the light and high-contrast screens around it.
    /// </summary>
    internal static (Color Background, Color Foreground, Color Accent) Look(AdCreative creative) =>
        Theme.Current.AdsKeepTheirColours
            ? (creative.Background, creative.Foreground, creative.Accent)
            : (Theme.Surface, Theme.TextPrimary, Theme.ButtonFill);

    /// <summary>A click anywhere on the banner strip: the ad's address opens, if it has one.</summary>
    private void BannerClicked()
    {
        // The background button covers the strip whether or not the creative has an address, so
        // the click is passed on and the ad itself decides what follows.
        if (AdMobController.bannerView is CreativeAd { IsVisible: true } banner)
        {
            banner.Click();
        }
    }

    // The full-screen ad.

    internal void Open(CreativeAd ad)
    {
        if (open is not null && open != ad)
        {
            // One full-screen ad at a time: the one on screen is closed first, and says so.
            open.Close(watchedToTheEnd: false);
        }
        var creative = ad.Creative!;
        open = ad;
        openedAt = World.Time.RealTimeSinceStartup;
        Log.Info($"AdCanvas::Open {ad}");
        var look = Look(creative);
        card!.Color = look.Background;
        badgeFill!.Color = look.Foreground;
        badge!.Color = look.Background;
        badge.Text = AdMobController.TEST_MODE ? "Test advertisement" : "Advertisement";
        // A vertical stack under the badge: picture, headline, body lines, button; the card fits around it.
        var hasPicture = creative.Image is not null;
        var lines = Wrap(creative.Body, BodyWidth, Theme.BodyPixels, hasPicture ? MaxBodyLines - 1 : MaxBodyLines);
        var leads = creative.Url is not null;
        var contentHeight = (hasPicture ? PictureHeight + 16f : 0f) + 48f + (lines.Count > 0 ? 12f + lines.Count * 28f : 0f) + (leads ? 32f + 56f : 0f);
        var cardHeight = MathF.Max(260f, 72f + contentHeight + 48f);
        card!.RectTransform!.SizeDelta = new Vector2(CardWidth, cardHeight);
        close!.RectTransform!.AnchoredPosition = new Vector2(CardWidth / 2 - 80, cardHeight / 2 + 34);
        var y = cardHeight / 2 - 72f - (cardHeight - 72f - 48f - contentHeight) / 2;
        picture!.SceneObject.SetActive(hasPicture);
        picture.ImageName = creative.Image;
        picture.Color = Color.White;
        if (hasPicture)
        {
            picture.RectTransform!.AnchoredPosition = new Vector2(0, y - PictureHeight / 2);
            y -= PictureHeight + 16f;
        }
        headline!.Color = look.Foreground;
        headline.Text = FirstLine(creative.Headline, BodyWidth, HeadlineFontPixels);
        headline.RectTransform!.AnchoredPosition = new Vector2(0, y - 24f);
        y -= 48f + 12f;
        for (var i = 0; i < bodyLines.Count; i++)
        {
            bodyLines[i].Color = look.Foreground;
            bodyLines[i].Text = i < lines.Count ? lines[i] : "";
            bodyLines[i].RectTransform!.AnchoredPosition = new Vector2(0, y - 14f - i * 28f);
        }
        y -= lines.Count * 28f + 32f;
        action!.SceneObject.SetActive(leads);
        action.RectTransform!.AnchoredPosition = new Vector2(0, y - 28f);
        action.Color = look.Accent;
        action.LabelColor = AdCreativeReader.LabelOn(look.Accent);
        action.Label = Shorten(creative.CallToAction, ActionWidth - 2 * ActionPadding, Theme.BodyPixels + 2);
        focusOnAction = false;
        shownCountdown = -1;
        interstitialRoot!.SetActive(true);
        // The ad owns the input while it covers the window: nothing behind it reads keys or takes clicks.
        World.Input.PushOwner(this, SceneObject);
        UpdateCloseButton();
        PlaySound(creative, ad.Volume);
    }

    /// <summary>
    /// For the ad's own side to take itself off the screen. A call for an ad that is not the open
    /// one is ignored, so a late one cannot hide its successor. The ad is not told, unlike in
    /// CloseOpenAd.
    /// </summary>
    internal void Dismiss(CreativeAd ad)
    {
        if (open == ad)
        {
            HideOpenAd();
        }
    }

    private void PlaySound(AdCreative creative, float volume)
    {
        // A missing sound manager does not mute the ad; only one that exists and is switched off
        // does.
        if (creative.Sound is not { } name || volume <= 0f || Audio.SoundFxManager.GetInstance() is { mIsOn: false })
        {
            return;
        }
        if (sounds?.GetSound(name) is { } clip)
        {
            World.Audio.PlayOneShot(clip, volume);
        }
        else
        {
            Log.Warning($"AdCanvas::PlaySound the ad's sound '{name}' is not in content/sounds");
        }
    }

    private void UpdateOpenAd()
    {
        if (open!.IsDestroyed || !open.IsOpen)
        {
            HideOpenAd();
            return;
        }
        UpdateCloseButton();
        var pointer = World.Input.MousePosition;
        close!.Hovered = close.RectTransform!.Contains(pointer);
        action!.Hovered = action.SceneObject.ActiveSelf && action.RectTransform!.Contains(pointer);
        var input = World.Input;
        foreach (var key in input.KeysPressed)
        {
            switch (key)
            {
                case Key.Escape:
                    CloseOpenAd();
                    break;
                case Key.Return or Key.KeypadEnter or Key.Space:
                    (focusOnAction ? action : close)?.Press();
                    break;
                case Key.LeftArrow or Key.RightArrow or Key.UpArrow or Key.DownArrow or Key.Tab:
                    MoveFocus();
                    break;
            }
        }
        foreach (var button in input.PadPressed)
        {
            switch (button)
            {
                case PadButton.Button1:
                    CloseOpenAd();
                    break;
                case PadButton.Button0:
                    (focusOnAction ? action : close)?.Press();
                    break;
                case PadButton.DPadLeft or PadButton.DPadRight or PadButton.DPadUp or PadButton.DPadDown:
                    MoveFocus();
                    break;
            }
        }
    }

    private void MoveFocus()
    {
        // With two buttons, a move in whatever direction is a swap. When the action button is
        // hidden the focus stays on the close button.
        if (action!.SceneObject.ActiveSelf)
        {
            focusOnAction = !focusOnAction;
            UpdateCloseButton();
        }
    }

    private void UpdateCloseButton()
    {
        var wait = SecondsBeforeClose;
        // Rounded up so that the label and the button agree: with 2.3 s left it reads 3, with 0.2
        // s it reads 1, and it turns to the closing text only when the wait is 0 and the button
        // becomes usable.
        var whole = (int)MathF.Ceiling(wait);
        close!.Interactable = wait <= 0f;
        if (whole != shownCountdown)
        {
            // Rebuilt only when the number changes: the label is read every frame.
            shownCountdown = whole;
            close.Label = whole > 0 ? string.Create(CultureInfo.InvariantCulture, $"Close in {whole}") : "Close (Esc)";
        }
        close.Focused = !focusOnAction;
        action!.Focused = focusOnAction;
    }

    /// <summary>Closes the open ad once its countdown allows; before that the request is swallowed.</summary>
    public void CloseOpenAd()
    {
        // Escape and the pad's east button come here directly, past the button's own Interactable
        // test, so the countdown has to be checked again.
        if (open is null || SecondsBeforeClose > 0f)
        {
            return;
        }
        // The overlay is hidden and the field cleared before the ad is told. An ad opened in
        // answer to Close is then not hidden by this call, and a Dismiss of the closing ad finds
        // nothing left to do.
        var closing = open;
        HideOpenAd();
        Log.Info($"AdCanvas::CloseOpenAd {closing}");
        closing.Close(watchedToTheEnd: true);
    }

    private void HideOpenAd()
    {
        open = null;
        interstitialRoot!.SetActive(false);
        World.Input.PopOwner(this);
    }

    // Text fitting.

    private float Measure(string text, float fontSize) => World.Platform.Renderer.MeasureText(text, fontSize).X;

    private string FirstLine(string text, float width, float fontSize)
    {
        var lines = Wrap(text, width, fontSize, 1);
        return lines.Count == 0 ? "" : lines[0];
    }

    /// <summary>Words laid into lines no wider than <paramref name="width"/>; a text that does not fit ends in "...".</summary>
    private List<string> Wrap(string text, float width, float fontSize, int maxLines)
    {
        var lines = new List<string>();
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var current = "";
        var index = 0;
        for (; index < words.Length; index++)
        {
            var candidate = current.Length == 0 ? words[index] : current + " " + words[index];
            if (Measure(candidate, fontSize) <= width || current.Length == 0)
            {
                current = candidate;
                continue;
            }
            lines.Add(current);
            current = words[index];
            if (lines.Count == maxLines)
            {
                break;
            }
        }
        if (lines.Count < maxLines && current.Length > 0)
        {
            lines.Add(current);
            current = "";
            index = words.Length;
        }
        for (var i = 0; i < lines.Count; i++)
        {
            // A word with no space in it can be wider than the line on its own.
            lines[i] = Shorten(lines[i], width, fontSize);
        }
        if ((index < words.Length || current.Length > 0) && !lines[^1].EndsWith(Ellipsis, StringComparison.Ordinal))
        {
            lines[^1] = Shorten(lines[^1] + Ellipsis, width, fontSize, always: true);
        }
        return lines;
    }

    private const string Ellipsis = "...";

    /// <summary>The text if it fits the width, else its longest start that fits with "..." after it.</summary>
    private string Shorten(string text, float width, float fontSize, bool always = false)
    {
        if (!always && Measure(text, fontSize) <= width)
        {
            return text;
        }
        var body = always ? text[..^Ellipsis.Length] : text;
        // The longest start that fits, found by halving.
        int low = 0, high = body.Length;
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            if (Measure(body[..middle].TrimEnd() + Ellipsis, fontSize) <= width)
            {
                low = middle;
            }
            else
            {
                high = middle - 1;
            }
        }
        return body[..low].TrimEnd() + Ellipsis;
    }
}
