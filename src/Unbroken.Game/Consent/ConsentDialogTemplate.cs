using System.Numerics;
using Unbroken.Engine.Animation;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Scenes;
using Unbroken.Game.UI;

namespace Unbroken.Game.Consent;

/// <summary>
/// The consent dialog's object template, built in code: the root with <see cref="GDPRDialogController"/>,
/// the backdrop "BlackArea", and the pages "GDPRDialog1" (title, text, "YesButton", "NoButton",
/// "LearnMoreButton") and "GDPRDialog2" (text, "AgreeButton", "BackButton"). The texts built in here are
/// the ones shown when no download replaces them. Sizes are world units of a size-5 camera.
/// </summary>
public static class ConsentDialogTemplate
{
    /// <summary>
    /// The sprites, labels and buttons built here share this layer, so their sorting order alone
    /// decides what covers what: backdrop -100, page rim -2, panel face -1, labels 10, buttons 20.
    /// </summary>
    public const string SortingLayer = "Consent";
    public const int SortingLayerValue = 40;

    public const string BuiltInTitle = "Ads and your privacy";
    // As installed the game shows no ads (no ad units are named); the question holds for an installation that names some.
    public const string BuiltInText1 = "Unbroken is free. As installed it shows no ads; where ads are switched on, may they be chosen to suit you? You can change your answer at any time in the settings.";
    public const string BuiltInText2 = "Are you sure? You will still see ads, but they will not be chosen to suit you.";
    public const string BuiltInYes = "Yes, suit me";
    public const string BuiltInNo = "No, thanks";
    public const string AgreeLabel = "Yes, I'm sure";
    public const string BackLabel = "Go back";
    public const string LearnMoreLabel = "Learn more";
    public const string CancelLabel = "CANCEL";
    public const string AnswerTextName = "AnswerText";

    public static readonly Vector2 PanelSize = new(10.6f, 6.4f);
    public const float TextWidth = 9.4f;

    /// <summary>Half the width a narrow view is given to the panel at full size: the panel and a margin each side.</summary>
    public const float FitHalfWidth = 5.7f;
    public static readonly Vector2 ChoiceButtonSize = new(4.3f, Theme.ButtonHeight);
    public static readonly Vector2 SmallButtonSize = new(3.4f, 0.64f);

    public const float ChoiceY = -1.45f;

    // The pages' buttons, from the panel's centre (world units); their neighbours follow from these places.
    public static readonly LayoutSlot Yes = new("YesButton", new(-2.35f, ChoiceY), ChoiceButtonSize, BuiltInYes);
    public static readonly LayoutSlot No = new("NoButton", new(2.35f, ChoiceY), ChoiceButtonSize, BuiltInNo);
    public static readonly LayoutSlot LearnMore = new("LearnMoreButton", new(0, ChoiceY - 1.0f), SmallButtonSize, LearnMoreLabel);
    /// <summary>Opened from the settings, the question can be left as it is: "Learn more" moves over for CANCEL.</summary>
    public static readonly LayoutSlot LearnMoreBesideCancel = LearnMore with { Position = new(-1.9f, ChoiceY - 1.0f) };
    public static readonly LayoutSlot Cancel = new("CancelButton", new(1.9f, ChoiceY - 1.0f), SmallButtonSize, CancelLabel);

    /// <summary>The answer in force, between the text and the choices (only when the question can be left).</summary>
    public static readonly float AnswerY = ChoiceY + ChoiceButtonSize.Y / 2 + 0.36f;
    public static readonly LayoutSlot Agree = new("AgreeButton", new(-2.35f, ChoiceY), ChoiceButtonSize, AgreeLabel);
    public static readonly LayoutSlot Back = new("BackButton", new(2.35f, ChoiceY), ChoiceButtonSize, BackLabel);
    public static readonly float TitleY = 2.4f;
    public static readonly float Text1Top = 1.65f;
    public static readonly float Text2Top = 1.3f;

    /// <param name="canCancel">A CANCEL button and the answer in force on the first page; Escape there leaves too.</param>
    public static ObjectTemplate Create(bool canCancel = false) => new(GDPRDialogController.TemplateName, world => Build(world, canCancel));

    private static SceneObject Build(World world, bool canCancel)
    {
        world.SortingLayers.Define(SortingLayer, SortingLayerValue);
        var root = world.CreateObject(GDPRDialogController.TemplateName);
        var controller = root.Add(new GDPRDialogController());
        // "Learn more" is a message to every object; the dialog carries a link that answers it in any scene.
        root.Add(new PolicyLink());

        var backdrop = world.CreateObject("BlackArea", root);
        backdrop.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = new Vector2(60, 30), Color = Theme.Scrim.WithAlpha(0f), SortingLayerName = SortingLayer, SortingOrder = -100 });
        // The backdrop takes the presses meant for the screen behind the dialog.
        backdrop.Add(new BoxCollider2D { Size = new Vector2(60, 30) });
        backdrop.Add(new Animator { Controller = BackdropController(), UseUnscaledTime = true });
        backdrop.Add(new GDPRBlackArea());
        controller.blackAreaAnimator = backdrop.GetComponent<Animator>();

        var page1 = Page(world, root, "GDPRDialog1");
        var title = KitWidgets.Label(world, page1.SceneObject, new LabelOptions { Name = "TitleText", Text = BuiltInTitle, Position = new Vector3(0, TitleY, 0), Size = Theme.HeadingSize, SortingLayer = SortingLayer, Order = 10 });
        title.Transform.LocalPosition = new Vector3(0, TitleY, 0);
        KitWidgets.Label(world, page1.SceneObject, new LabelOptions { Name = "Text", Text = BuiltInText1, Position = new Vector3(-TextWidth / 2, Text1Top, 0), Anchor = TextAlign.UpperLeft, SortingLayer = SortingLayer, Order = 10 });
        var yes = Button(world, page1, Yes, primary: true);
        var no = Button(world, page1, No, primary: false);
        var moreSlot = canCancel ? LearnMoreBesideCancel : LearnMore;
        var more = Button(world, page1, moreSlot, primary: false);
        var pageButtons = new Dictionary<string, GenericButton> { [yes.Name] = yes, [no.Name] = no, [more.Name] = more };
        if (canCancel)
        {
            var cancel = Button(world, page1, Cancel, primary: false);
            pageButtons[cancel.Name] = cancel;
            KitWidgets.Label(world, page1.SceneObject, new LabelOptions { Name = AnswerTextName, Position = new Vector3(0, AnswerY, 0), Size = Theme.CaptionSize, Color = Theme.TextSecondary, SortingLayer = SortingLayer, Order = 10 });
        }
        FocusNeighbours.Wire(canCancel ? [Yes, No, moreSlot, Cancel] : [Yes, No, moreSlot], pageButtons);
        page1.activeButton = yes;

        var page2 = Page(world, root, "GDPRDialog2");
        KitWidgets.Label(world, page2.SceneObject, new LabelOptions { Name = "Text", Text = BuiltInText2, Position = new Vector3(-TextWidth / 2, Text2Top, 0), Anchor = TextAlign.UpperLeft, SortingLayer = SortingLayer, Order = 10 });
        var agree = Button(world, page2, Agree, primary: false);
        var back = Button(world, page2, Back, primary: true);
        FocusNeighbours.Wire([Agree, Back], new Dictionary<string, GenericButton> { [agree.Name] = agree, [back.Name] = back });
        page2.activeButton = back;

        controller.gdprDialog1 = page1;
        controller.gdprDialog2 = page2;
        return root;
    }

    private static GDPRDialog Page(World world, SceneObject root, string name)
    {
        // Nothing here deactivates the page; GDPRDialog.OnStart does so unless the page is already
        // visible.
        var o = world.CreateObject(name, root);
        // The rim shows 0.06 on every side of the face, and its corner radius is larger by the
        // same 0.06 (0.46 against 0.4), which keeps the band even round the corners.
        o.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = PanelSize + new Vector2(0.12f), CornerRadius = 0.46f, Color = Theme.SurfaceRaised, SortingLayerName = SortingLayer, SortingOrder = -2 });
        var face = world.CreateObject("Panel", o);
        face.Add(new SpriteRenderer { Shape = SpriteShape.RoundedRectangle, Size = PanelSize, CornerRadius = 0.4f, Color = Theme.Surface, SortingLayerName = SortingLayer, SortingOrder = -1 });
        // Presses on the panel between its buttons stop here.
        o.Add(new BoxCollider2D { Size = PanelSize });
        o.Add(new Animator { Controller = PageController(), UseUnscaledTime = true });
        o.Add(new ButtonController());
        // Comes after the Animator and ButtonController, which GDPRDialog fetches with
        // GetComponent.
        return o.Add(new GDPRDialog());
    }

    private static GenericButton Button(World world, GDPRDialog page, LayoutSlot slot, bool primary)
    {
        var button = KitWidgets.Button<GenericButton>(world, page.SceneObject, ButtonOptions.From(slot) with { Primary = primary, SortingLayer = SortingLayer, Order = 20 });
        button.mController = page;
        return button;
    }

    /// <summary>A page pops in on "On" (0.25 s) and shrinks away on "Off" (0.18 s), then reports its end.</summary>
    private static AnimatorController PageController()
    {
        var controller = new AnimatorController("GDPRDialogPage");
        controller.AddState("Idle", 0f);
        controller.AddState("Showing", 0.25f, drive: static (o, t) =>
        {
            // Cubic ease-out: the scale starts at 0.86, has reached 0.9825 at t = 0.5 (eased
            // 0.875) and ends at 1.
            var eased = 1f - MathF.Pow(1f - t, 3f);
            o.Transform.LocalScale = new Vector3(0.86f + 0.14f * eased);
        });
        // The scale falls slowly at first (0.75 at t = 0.5) and stops at 0.001, so it never
        // becomes zero. The event at the end deactivates the page only if it is still not visible.
        controller.AddState("Hiding", 0.18f, drive: static (o, t) => o.Transform.LocalScale = new Vector3(MathF.Max(0.001f, 1f - t * t)))
            .AddEvent(1f, nameof(GDPRDialog.OnHideAnimationEnded));
        // Starting from any state lets a page turn round in the middle of either animation.
        controller.AddAnyStateTransition("Showing").WhenTrigger("On");
        controller.AddAnyStateTransition("Hiding").WhenTrigger("Off");
        return controller;
    }

    /// <summary>The backdrop fades in on the "Running" trigger and out again when the "Running" bool drops.</summary>
    private static AnimatorController BackdropController()
    {
        // The alpha is a fraction of the scrim's own opacity, taken afresh from the theme on each
        // call, so repeated calls don't compound.
        static void Alpha(SceneObject o, float alpha)
        {
            if (o.GetComponent<SpriteRenderer>() is { } sprite)
            {
                sprite.Color = Theme.Scrim.WithAlpha(Theme.Scrim.a * alpha);
            }
        }
        var controller = new AnimatorController("GDPRBlackArea");
        controller.AddState("Hidden", 0f, drive: static (o, _) => Alpha(o, 0f));
        controller.AddState("FadingIn", 0.3f, drive: static (o, t) => Alpha(o, t));
        controller.AddState("Shown", 0f, drive: static (o, _) => Alpha(o, 1f));
        controller.AddState("FadingOut", 0.4f, drive: static (o, t) => Alpha(o, 1f - t));
        controller.AddTransition("Hidden", "FadingIn").WhenTrigger("Running");
        controller.AddTransition("FadingIn", "Shown").WhenStateEnds();
        // GDPRBlackArea.Show raises the bool before it sets the trigger; with the bool still false
        // this transition would end the fade-in at once.
        controller.AddTransition("FadingIn", "FadingOut").WhenBool("Running", false);
        controller.AddTransition("Shown", "FadingOut").WhenBool("Running", false);
        controller.AddTransition("FadingOut", "Hidden").WhenStateEnds();
        // Showing the backdrop again during its fade-out goes straight back to fading in, without
        // waiting for "Hidden".
        controller.AddTransition("FadingOut", "FadingIn").WhenTrigger("Running");
        return controller;
    }
}
