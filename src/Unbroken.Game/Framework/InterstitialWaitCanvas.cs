using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.UI;
using Unbroken.Game.UI;

namespace Unbroken.Game.Framework;

/// <summary>
/// The overlay that can precede an interstitial ("LEVEL COMPLETE" / "Please wait..."): a dimming panel
/// over the whole window that owns the input while it shows (the engine's modal stack), so no click or
/// key reaches the game behind it. One live instance, surviving scene loads. It hides itself after
/// <see cref="MaxVisibleSeconds"/> whatever happens, so a scene change that kills the pending hide
/// cannot leave the game covered.
/// </summary>
public sealed class InterstitialWaitCanvas : Component
{
    public const int SortingOrder = 1000;
    public const float MaxVisibleSeconds = 10f;

    public static InterstitialWaitCanvas? _instance;

    public UIText? messageTextField;
    public UIText? waitMessageTextField;
    public SceneObject? panel;

    /// <summary>
    /// Real clock at the last ShowPanel; showing again restarts the time limit.
    /// </summary>
    private double shownAt;

    /// <summary>
    /// An instance from an earlier world, or one about to be destroyed, counts as absent, so a new
    /// overlay can take its place.
    /// </summary>
    public static InterstitialWaitCanvas? GetInstance() =>
        _instance is { IsDestroyed: false, SceneObject.IsDestroyPending: false } live && live.World == World.CurrentOrNull ? live : null;

    /// <summary>
    /// Both flags count, because HidePanel alone leaves the object itself active.
    /// </summary>
    public bool IsShown => SceneObject.ActiveSelf && panel is { ActiveSelf: true };

    /// <summary>The overlay's objects: a full-window canvas with the panel and its two lines; hidden until shown.</summary>
    public static InterstitialWaitCanvas Build(World world, SceneObject? parent = null)
    {
        var root = world.CreateObject("InterstitialWaitCanvas", parent);
        root.Add(new Canvas { SortingOrder = SortingOrder, CoversReservedStrips = true });
        root.Add(new CanvasScaler { ReferenceResolution = new Vector2(640, 600), Shrink = true });
        var panel = world.CreateObject("Panel", root);
        panel.AddComponent<RectTransform>().Stretch();
        // RaycastTarget makes the panel take the clicks; keys are held back separately, by
        // BlockKeys in ShowPanel.
        panel.Add(new UIImage { Color = Theme.Background.WithAlpha(0.94f), RaycastTarget = true });
        var card = world.CreateObject("Card", panel);
        var cardRect = card.AddComponent<RectTransform>();
        cardRect.SizeDelta = new Vector2(560, 180);
        card.Add(new UIImage { Color = Theme.Surface, CornerRadius = 24 });
        var message = Line(world, card, "Message", new Vector2(0, 28), Theme.TitlePixels, Theme.TextPrimary);
        var wait = Line(world, card, "WaitMessage", new Vector2(0, -40), Theme.BodyPixels, Theme.TextSecondary);
        var canvas = root.AddComponent<InterstitialWaitCanvas>();
        canvas.panel = panel;
        canvas.messageTextField = message;
        canvas.waitMessageTextField = wait;
        return canvas;
    }

    /// <summary>
    /// The box is 1.4 times the font size high, so size 20 gets 28 units, and 520 wide to stay
    /// inside the 560-unit card.
    /// </summary>
    private static UIText Line(World world, SceneObject parent, string name, Vector2 position, float size, Color color)
    {
        var o = world.CreateObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(520, size * 1.4f);
        return o.Add(new UIText { FontSize = size, Color = color, Alignment = TextAlign.MiddleCenter });
    }

    protected override void OnCreate()
    {
        Log.Info("InterstitialWaitCanvas::OnCreate");
        if (GetInstance() is { } live && live != this)
        {
            Destroy(SceneObject);
            return;
        }
        Log.Info("InterstitialWaitCanvas::OnCreate becomes the overlay");
        _instance = this;
        HidePanel();
        SceneObject.SurvivesSceneLoads = true;
    }

    protected override void OnUpdate()
    {
        // Shown at 50 s, the overlay goes on the first update past 60 s. Real time is used so that
        // a stopped game clock cannot hold it up.
        if (IsShown && World.Time.RealTimeSinceStartup - shownAt > MaxVisibleSeconds)
        {
            Log.Warning("InterstitialWaitCanvas::Update shown for too long; hidden");
            Hide();
        }
    }

    protected override void OnDestroy()
    {
        World.Input.PopOwner(this);
        if (_instance == this)
        {
            _instance = null;
        }
    }

    public void Show()
    {
        Log.Info("InterstitialWaitCanvas::Show");
        SceneObject.SetActive(true);
        ShowPanel();
    }

    public void Hide()
    {
        Log.Info("InterstitialWaitCanvas::Hide");
        SceneObject.SetActive(false);
        HidePanel();
    }

    public void ShowPanel()
    {
        panel?.SetActive(true);
        shownAt = World.Time.RealTimeSinceStartup;
        World.Input.PushOwner(this, SceneObject);
    }

    public void HidePanel()
    {
        panel?.SetActive(false);
        World.Input.PopOwner(this);
    }

    public void SetMessage(string myText)
    {
        if (messageTextField is not null)
        {
            messageTextField.Text = myText;
        }
    }

    public void SetWaitMessage(string myText)
    {
        if (waitMessageTextField is not null)
        {
            waitMessageTextField.Text = myText;
        }
    }
}
