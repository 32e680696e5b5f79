using System.Numerics;
using Unbroken.Engine.Animation;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Tweening;
using Unbroken.Game.UI;

namespace Unbroken.Game.Puzzle;

/// <summary>
/// The animation clips of the play-screen panels, written as animator state machines so the parameter
/// names are the contract the panels' code sets:
/// <list type="bullet">
/// <item>"Running": fired to show (<see cref="Fire"/> sets the trigger and the bool), the bool set false to hide;</item>
/// <item>"StartButtonEntry" (win dialog): true brings its buttons in;</item>
/// <item>"On" / "Off" (confirm dialog): triggers to open and close.</item>
/// </list>
/// Each clip poses the object's <see cref="Panel"/> while it moves (the last pose of a move is its end, so
/// resting states pose nothing and leave the object to others); a panel that has faded out deactivates its
/// object at the end of the fade. Controllers are descriptions and are shared by every animator that plays them.
/// </summary>
public static class PanelClips
{
    public const string Running = "Running";
    public const string StartButtonEntry = "StartButtonEntry";
    public const string On = "On";
    public const string Off = "Off";

    public const string Hidden = "Hidden";
    public const string Showing = "Showing";
    public const string Shown = "Shown";
    public const string Hiding = "Hiding";
    public const string ButtonsEntering = "ButtonsEntering";
    public const string ButtonsIn = "ButtonsIn";

    private const float ShowSeconds = Theme.SlowSeconds;
    private const float HideSeconds = Theme.NormalSeconds;

    /// <summary>How long the hint stays up after it has faded in.</summary>
    public const float HintHoldSeconds = 1.8f;

    /// <summary>The dim backdrop: fades in and out.</summary>
    public static readonly AnimatorController Backdrop = Showable("Backdrop", ShowSeconds, 0, HideSeconds, scaleFrom: 1f);

    /// <summary>The hint: fades in, stays <see cref="HintHoldSeconds"/>, fades out by itself; firing again restarts the stay.</summary>
    public static readonly AnimatorController Hint = Showable("Hint", ShowSeconds, HintHoldSeconds, HideSeconds, scaleFrom: 0.96f);

    /// <summary>A star of the win dialog: pops in from a larger size; hidden again at once.</summary>
    public static readonly AnimatorController Star = BuildStar();

    /// <summary>The win dialog: fades and grows in, then brings in its button row on "StartButtonEntry".</summary>
    public static readonly AnimatorController WinDialog = BuildWinDialog();

    /// <summary>The confirm panel: opens on "On", closes on "Off".</summary>
    public static readonly AnimatorController Confirm = BuildConfirm();

    /// <summary>A dot's "Scale" reaction: a quick pop (grow, overshoot, settle).</summary>
    public static readonly AnimatorController DotPop = BuildDotPop();

    /// <summary>Fires a show parameter: the trigger starts the show, the bool of the same name keeps it shown.</summary>
    public static void Fire(Animator animator, string parameter)
    {
        animator.SetBool(parameter, true);
        animator.SetTrigger(parameter);
    }

    public static bool IsShowPending(Animator animator) => animator.IsTriggerSet(Running) || animator.IsTriggerSet(On);

    private static void Pose(SceneObject o, float amount, float scale)
    {
        if (o.GetComponent<Panel>() is { } panel)
        {
            panel.SetAmount(amount);
            panel.SetScale(scale);
        }
    }

    private static float Mix(float from, float to, float t) => from + (to - from) * t;

    private static AnimatorController Showable(string name, float showSeconds, float holdSeconds, float hideSeconds, float scaleFrom)
    {
        var c = new AnimatorController(name);
        c.AddState(Hidden, 0, drive: static (o, _) => Pose(o, 0, 1));
        c.AddState(Showing, showSeconds, drive: (o, t) => Pose(o, Easing.Evaluate(Theme.EnterEase, t), Mix(scaleFrom, 1, Easing.Evaluate(Ease.OutBack, t))));
        c.AddState(Shown, holdSeconds);
        c.AddState(Hiding, hideSeconds, drive: static (o, t) => Pose(o, (o.GetComponent<Panel>()?.HideFrom ?? 1) * (1 - Easing.Evaluate(Theme.ExitEase, t)), 1))
            .AddEvent(0, nameof(Panel.OnPanelHiding))
            .AddEvent(1, nameof(Panel.OnPanelHidden));
        c.AddTransition(Hidden, Showing).WhenTrigger(Running);
        c.AddTransition(Hiding, Showing).WhenTrigger(Running);
        c.AddTransition(Showing, Hiding).WhenBool(Running, false);
        c.AddTransition(Shown, Hiding).WhenBool(Running, false);
        c.AddTransition(Showing, Shown).WhenStateEnds();
        if (holdSeconds > 0)
        {
            c.AddTransition(Shown, Shown).WhenTrigger(Running);
            c.AddTransition(Shown, Hiding).WhenStateEnds();
        }
        c.AddTransition(Hiding, Hidden).WhenStateEnds();
        return c;
    }

    private static AnimatorController BuildStar()
    {
        var c = new AnimatorController("Star");
        c.AddState(Hidden, 0, drive: static (o, _) => Pose(o, 0, 1.5f));
        c.AddState(Showing, 0.3f, drive: static (o, t) => Pose(o, Easing.Evaluate(Ease.OutQuad, Math.Min(1, t * 1.6f)), Mix(1.5f, 1, Easing.Evaluate(Ease.OutBack, t))))
            .AddEvent(0.5f, nameof(StarsEffect.CreateStarsEffect));
        c.AddState(Shown, 0);
        c.AddTransition(Hidden, Showing).WhenTrigger(Running);
        c.AddTransition(Showing, Shown).WhenStateEnds();
        c.AddAnyStateTransition(Hidden).WhenBool(Running, false).ToSelf(false);
        return c;
    }

    private static AnimatorController BuildWinDialog()
    {
        var c = new AnimatorController("WinDialog");
        c.AddState(Hidden, 0, drive: static (o, _) => Pose(o, 0, 1));
        c.AddState(Showing, 0.3f, drive: static (o, t) => Pose(o, Easing.Evaluate(Theme.EnterEase, t), Mix(0.9f, 1, Easing.Evaluate(Ease.OutBack, t))));
        c.AddState(Shown, 0);
        c.AddState(ButtonsEntering, 0.25f, drive: static (o, t) =>
        {
            Pose(o, 1, 1);
            if (o.FindChild("Buttons")?.GetComponent<Panel>() is { } row)
            {
                var e = Easing.Evaluate(Theme.EnterEase, t);
                row.SetAmount(e);
                row.SetOffset(new Vector3(0, -0.4f * (1 - e), 0));
            }
        }).AddEvent(0, nameof(Puzzle.WinDialog.OnButtonsEntering));
        c.AddState(ButtonsIn, 0);
        c.AddState(Hiding, HideSeconds, drive: static (o, t) => Pose(o, (o.GetComponent<Panel>()?.HideFrom ?? 1) * (1 - Easing.Evaluate(Theme.ExitEase, t)), 1))
            .AddEvent(0, nameof(Panel.OnPanelHiding))
            .AddEvent(1, nameof(Panel.OnPanelHidden));
        c.AddTransition(Hidden, Showing).WhenTrigger(Running);
        c.AddTransition(Hiding, Showing).WhenTrigger(Running);
        foreach (var from in new[] { Showing, Shown, ButtonsEntering, ButtonsIn })
        {
            c.AddTransition(from, Hiding).WhenBool(Running, false);
        }
        c.AddTransition(Showing, ButtonsEntering).WhenBool(StartButtonEntry, true);
        c.AddTransition(Shown, ButtonsEntering).WhenBool(StartButtonEntry, true);
        c.AddTransition(Showing, Shown).WhenStateEnds();
        c.AddTransition(ButtonsEntering, ButtonsIn).WhenStateEnds();
        c.AddTransition(Hiding, Hidden).WhenStateEnds();
        return c;
    }

    private static AnimatorController BuildConfirm()
    {
        var c = new AnimatorController("Confirm");
        c.AddState(Hidden, 0, drive: static (o, _) => Pose(o, 0, 0.9f));
        c.AddState(Showing, ShowSeconds, drive: static (o, t) => Pose(o, Easing.Evaluate(Theme.EnterEase, t), Mix(0.9f, 1, Easing.Evaluate(Ease.OutBack, t))));
        c.AddState(Shown, 0);
        c.AddState(Hiding, HideSeconds, drive: static (o, t) => Pose(o, (o.GetComponent<Panel>()?.HideFrom ?? 1) * (1 - Easing.Evaluate(Theme.ExitEase, t)), Mix(1, 0.94f, t)))
            .AddEvent(0, nameof(Panel.OnPanelHiding))
            .AddEvent(1, nameof(ConfirmDialog.ResetAnimationParameters))
            .AddEvent(1, nameof(Panel.OnPanelHidden));
        c.AddTransition(Hidden, Showing).WhenTrigger(On);
        c.AddTransition(Hiding, Showing).WhenTrigger(On);
        c.AddTransition(Showing, Hiding).WhenTrigger(Off);
        c.AddTransition(Shown, Hiding).WhenTrigger(Off);
        c.AddTransition(Showing, Shown).WhenStateEnds();
        c.AddTransition(Hiding, Hidden).WhenStateEnds();
        return c;
    }

    private static AnimatorController BuildDotPop()
    {
        var c = new AnimatorController("DotPop");
        c.AddState("Idle", 0);
        c.AddState("Pop", 0.35f, drive: static (o, t) =>
        {
            // Rises to the peak in the first third, then a damped settle back to rest.
            var k = t < 0.3f ? t / 0.3f : 1f - (t - 0.3f) / 0.7f;
            var wobble = t < 0.3f ? 0f : MathF.Sin((t - 0.3f) / 0.7f * MathF.PI * 2f) * 0.06f * (1f - t);
            o.GetComponent<Puzzle.DotPop>()?.SetScale(1f + 0.45f * k * k * (3 - 2 * k) + wobble);
        });
        c.AddAnyStateTransition("Pop").WhenTrigger("Scale");
        c.AddTransition("Pop", "Idle").WhenStateEnds();
        return c;
    }
}
