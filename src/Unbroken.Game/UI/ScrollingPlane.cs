using System.Globalization;
using System.Numerics;
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Tweening;
using Unbroken.Game.Progress;

namespace Unbroken.Game.UI;

/// <summary>
/// A vertical panel that scrolls under the pointer, coasts after release with decaying speed, and
/// springs back when it ends up above its top position or with its bottom edge above
/// <see cref="bottomBar"/>. The mouse wheel (or a touchpad's two-finger scroll) over the panel and
/// Page Up, Page Down, Home and End move it in short eased glides that stay inside the range.
/// <para>
/// The inertia and spring were tuned as steps per frame at <see cref="ReferenceFramesPerSecond"/>;
/// here they are applied per elapsed time (a frame of length dt counts as dt × 30 reference frames),
/// so the panel travels the same path at any frame rate and exactly the tuned one at 30 fps.
/// <see cref="mousePosDiff"/> is a speed in world units per reference frame.
/// </para>
/// </summary>
public class ScrollingPlane : PassThroughPlane
{
    /// <summary>The panel's y when a level was launched from it; 0 means "nothing to restore".</summary>
    public const string ScrollPositionKey = "lastWorldSelectScrollYPos";

    public const float ReferenceFramesPerSecond = 30f;
    public const float SpeedKeptPerFrame = 0.89f;
    public const float SpringGapClosedPerFrame = 1f / 20f;
    /// <summary>Below this speed (world units per reference frame) the panel is at rest.</summary>
    public const float RestSpeed = 0.00001f;
    public const float RestoreSeconds = 0.5f;

    /// <summary>The release speed is the pointer's over this last stretch of the drag, so a drag that stops before release does not fly on.</summary>
    public const float ReleaseSpeedWindowSeconds = 0.1f;

    /// <summary>Time constant of a wheel or key glide: 95 % of the way in three of these.</summary>
    public const float GlideSeconds = 0.07f;

    public SceneObject? bottomBar;
    public float mousePosDiff;
    public Vector3 v3TopPos;
    public Vector3 v3StartPos;
    public Vector3 v3LastPos;
    public Vector3 v3Delta;
    public float fStartTime;
    public bool bTranslating;

    /// <summary>World units one wheel notch scrolls.</summary>
    public float wheelStep = 1.2f;

    /// <summary>Where the scroll position is stored and restored from; empty for a panel that always starts at its top.</summary>
    public string scrollPositionKey = ScrollPositionKey;

    /// <summary>Page Up, Page Down, Home and End move this panel (turn off where another panel of the screen owns them).</summary>
    public bool pagingKeys = true;

    private const int SampleCapacity = 32;
    private readonly double[] sampleTimes = new double[SampleCapacity];
    private readonly float[] sampleYs = new float[SampleCapacity];
    private int sampleCount;
    private int sampleNext;
    private float? springTarget;
    private float? glideTarget;
    private Tween? restore;
    private float restoreY;
    private List<GenericButton> buttons = [];
    private int childrenScanned = -1;
    private GenericButton? revealed;

    /// <summary>The panel's y at rest at the top.</summary>
    public float TopY => v3TopPos.Y;

    /// <summary>The largest y: the panel's bottom edge on <see cref="bottomBar"/>, never above the top position (a short panel does not scroll).</summary>
    public float BottomLimitY => bottomBar is null ? TopY : MathF.Max(TopY, bottomBar.Transform.Position.Y + PanelHeight * 0.5f);

    /// <summary>The height of the panel's collider, in world units.</summary>
    public float PanelHeight => GetComponent<Collider2D>()?.WorldSize.Y ?? 0f;

    /// <summary>Height of the window the panel is seen through: from its top edge at rest down to the bar.</summary>
    public float ViewHeight => bottomBar is null ? PanelHeight : TopY + PanelHeight * 0.5f - bottomBar.Transform.Position.Y;

    /// <summary>The lowest y of the window the panel is seen through: the top edge of <see cref="bottomBar"/>.</summary>
    public float ViewBottomY => bottomBar is null
        ? TopY - PanelHeight * 0.5f
        : bottomBar.Transform.Position.Y + (bottomBar.GetComponent<Collider2D>()?.WorldSize.Y ?? 0f) * 0.5f;

    /// <summary>Coasting, springing back or gliding to a wheel or key target.</summary>
    public bool IsMoving => bTranslating || glideTarget is not null;

    protected override void OnStart()
    {
        v3TopPos = Transform.Position;
        StartUp();
        AdjustPositions();
    }

    /// <summary>Takes the current position as the top and restores the stored scroll position, if any.</summary>
    public virtual void AdjustPositions()
    {
        v3TopPos = Transform.Position;
        StartUp();
        var stored = scrollPositionKey.Length > 0 ? StoredValues.Position(World.Prefs, scrollPositionKey) : 0f;
        if (stored != 0f)
        {
            // A list that has become shorter since the position was stored must not rest out of range.
            var y = Math.Clamp(stored, TopY, BottomLimitY);
            var position = Transform.Position;
            restoreY = y;
            if (!SceneObject.ActiveInHierarchy)
            {
                // Switched off, the panel lands at once: the end of a glide would reach nobody.
                Transform.Position = position with { Y = y };
                return;
            }
            restore = Tween.Move(SceneObject, position with { Y = y }, RestoreSeconds)
                .SetEase(Ease.OutBack)
                .OnComplete(SceneObject, nameof(OnDoneTweening));
        }
    }

    /// <summary>A panel switched off while it restores its position lands there at once (the glide's end would reach nobody).</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (restore is { IsAlive: true } glide)
        {
            glide.Cancel();
            Transform.Position = Transform.Position with { Y = restoreY };
        }
        restore = null;
    }

    /// <summary>Writes the panel's current y under <see cref="scrollPositionKey"/>, for the next visit to restore.</summary>
    public void SaveScrollPosition()
    {
        if (scrollPositionKey.Length > 0)
        {
            World.Prefs.SetFloat(scrollPositionKey, Transform.Position.Y);
        }
    }

    public void OnDoneTweening()
    {
        restore = null;
        Log.Info($"ScrollingPlane::OnDoneTweening '{Name}' at {Transform.Position.Y}");
    }

    protected override void OnPress()
    {
        bTranslating = false;
        springTarget = null;
        glideTarget = null;
        v3StartPos = v3LastPos = GetHitPoint();
        fStartTime = (float)World.Time.Time;
        sampleCount = 0;
        AddSample(v3StartPos.Y);
    }

    protected override void OnDrag()
    {
        var hit = GetHitPoint();
        MoveBy(hit.Y - v3LastPos.Y);
        v3LastPos = v3LastPos with { Y = hit.Y };
        AddSample(hit.Y);
    }

    protected override void OnRelease()
    {
        var hit = GetHitPoint();
        AddSample(hit.Y);
        var speedPerSecond = RecentSpeed();
        v3Delta = new Vector3(0, speedPerSecond / ReferenceFramesPerSecond, 0);
        mousePosDiff = v3Delta.Y;
        springTarget = null;
        bTranslating = true;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"ScrollingPlane::OnRelease '{Name}' released at y={Transform.Position.Y:0.###} with {mousePosDiff:0.####} a frame"));
    }

    protected override void OnUpdate()
    {
        // Under a dialog the plane reads idle input (the modal stack), so it rests by itself.
        HandleWheelAndKeys();
        var dt = World.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        if (glideTarget is { } target)
        {
            Glide(target, dt);
        }
        else if (bTranslating)
        {
            Coast(dt * ReferenceFramesPerSecond);
        }
    }

    /// <summary>Glides to <paramref name="y"/>, brought inside the range; stops any coasting.</summary>
    public void ScrollTo(float y)
    {
        restore?.Cancel();
        restore = null;
        bTranslating = false;
        springTarget = null;
        mousePosDiff = 0f;
        glideTarget = Math.Clamp(y, TopY, BottomLimitY);
    }

    /// <summary>Glides by a distance from where a glide under way is heading (so quick wheel notches add up).</summary>
    public void ScrollBy(float deltaY) => ScrollTo((glideTarget ?? Math.Clamp(Transform.Position.Y, TopY, BottomLimitY)) + deltaY);

    /// <summary>
    /// The button the navigation has just focused is glided into the window (with a small margin), so the
    /// focused element is always in view; afterwards the wheel may move it away again.
    /// </summary>
    public void Reveal(GenericButton button)
    {
        revealed = button;
        if (bottomBar is null || !button.Transform.IsChildOf(Transform))
        {
            return;
        }
        const float margin = 0.2f;
        const float tolerance = 0.01f;
        var y = Transform.Position.Y;
        var heading = glideTarget ?? y;
        var buttonY = button.Transform.Position.Y + (heading - y);
        var viewTop = TopY + PanelHeight * 0.5f;
        var viewBottom = ViewBottomY;
        var size = (button.GetComponent<Collider2D>()?.WorldSize.Y ?? 0f) * 0.5f;
        if (buttonY + size <= viewTop + tolerance && buttonY - size >= viewBottom - tolerance)
        {
            // Wholly in the window where the panel is heading: nothing to move.
            return;
        }
        var half = size + margin;
        if (buttonY + half > viewTop)
        {
            ScrollTo(heading - (buttonY + half - viewTop));
        }
        else if (buttonY - half < viewBottom)
        {
            ScrollTo(heading + (viewBottom - (buttonY - half)));
        }
    }

    private List<GenericButton> Buttons()
    {
        // Screens may fill the panel after its first frame: look again whenever its children change.
        if (childrenScanned != Transform.Children.Count)
        {
            childrenScanned = Transform.Children.Count;
            buttons = SceneObject.GetComponentsInChildren<GenericButton>(includeInactive: true);
        }
        return buttons;
    }

    /// <summary>One step of the inertia and spring loop, for a frame that lasted <paramref name="frames"/> reference frames.</summary>
    private void Coast(float frames)
    {
        var kept = MathF.Pow(SpeedKeptPerFrame, frames);
        if (springTarget is { } target)
        {
            // Each reference frame closes a twentieth of the gap.
            var gap = Transform.Position.Y - target;
            SetY(target + gap * MathF.Pow(1f - SpringGapClosedPerFrame, frames));
        }
        else
        {
            // The sum of the per-frame steps v, v·k, v·k², … over a fraction of frames: exact at whole frames.
            MoveBy(mousePosDiff * (1f - kept) / (1f - SpeedKeptPerFrame));
        }
        mousePosDiff *= kept;
        // The range is checked before the rest test, so a panel released without speed beyond an end still springs back.
        CheckRange();
        if (MathF.Abs(mousePosDiff) < RestSpeed)
        {
            bTranslating = false;
            if (springTarget is { } rest)
            {
                SetY(rest);
            }
            springTarget = null;
            mousePosDiff = 0f;
            CameToRest();
        }
    }

    private void CameToRest()
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"ScrollingPlane::OnUpdate '{Name}' at rest at y={Transform.Position.Y:0.###}"));
        KeepHighlightInView();
    }

    /// <summary>
    /// After the wheel or a paging key has moved the highlighted button out of the window, the highlight
    /// moves to the nearest button that is wholly in view, so the focus stays visible.
    /// </summary>
    private void KeepHighlightInView()
    {
        if (Util.Util.isTouchDetected || revealed is null || bottomBar is null || IsInView(revealed))
        {
            return;
        }
        var controller = World.FindObjectsOfType<ButtonController>().Find(c => c.activeButton == revealed);
        if (controller is null)
        {
            return;
        }
        GenericButton? nearest = null;
        var best = float.MaxValue;
        foreach (var button in Buttons())
        {
            var distance = MathF.Abs(button.Transform.Position.Y - revealed.Transform.Position.Y);
            if (button.isEnabled && button.SceneObject.ActiveInHierarchy && IsInView(button) && distance < best)
            {
                nearest = button;
                best = distance;
            }
        }
        if (nearest is not null)
        {
            revealed = nearest;
            controller.SetActiveButton(nearest);
        }
    }

    private bool IsInView(GenericButton button)
    {
        const float tolerance = 0.01f;
        var half = (button.GetComponent<Collider2D>()?.WorldSize.Y ?? 0f) * 0.5f;
        var y = button.Transform.Position.Y;
        var viewBottom = ViewBottomY;
        return y + half <= TopY + PanelHeight * 0.5f + tolerance && y - half >= viewBottom - tolerance;
    }

    private void CheckRange()
    {
        var y = Transform.Position.Y;
        if (y < TopY)
        {
            springTarget = TopY;
            mousePosDiff = (TopY - y) * SpringGapClosedPerFrame;
        }
        else if (bottomBar is not null && y > BottomLimitY)
        {
            if (springTarget is null)
            {
                Log.Info($"ScrollingPlane::CheckRange '{Name}' hitting bottom");
            }
            springTarget = BottomLimitY;
            mousePosDiff = (BottomLimitY - y) * SpringGapClosedPerFrame;
        }
        else
        {
            springTarget = null;
        }
    }

    private void Glide(float target, float dt)
    {
        var y = Transform.Position.Y;
        var next = target + (y - target) * MathF.Exp(-dt / GlideSeconds);
        var arrived = MathF.Abs(next - target) < 0.0005f;
        SetY(arrived ? target : next);
        if (arrived)
        {
            glideTarget = null;
            CameToRest();
        }
    }

    private void HandleWheelAndKeys()
    {
        var input = World.Input;
        var wheel = input.WheelDelta.Y;
        if (wheel != 0f && IsPointerOverView())
        {
            // Rolling the wheel away from the user shows what is above: the panel moves down.
            ScrollBy(-wheel * wheelStep);
        }
        if (!pagingKeys)
        {
            return;
        }
        var page = MathF.Max(ViewHeight - wheelStep, wheelStep);
        // Ctrl with Page Up / Page Down switches the screen's tabs, as on the desktop.
        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (input.GetKeyDown(Key.PageDown) && !control)
        {
            ScrollBy(page);
        }
        if (input.GetKeyDown(Key.PageUp) && !control)
        {
            ScrollBy(-page);
        }
        if (input.GetKeyDown(Key.Home))
        {
            ScrollTo(TopY);
        }
        if (input.GetKeyDown(Key.End))
        {
            ScrollTo(BottomLimitY);
        }
    }

    /// <summary>The pointer is over the part of the panel that can be seen: inside its width, below its top edge at rest and above the bar.</summary>
    public bool IsPointerOverView()
    {
        if (World.MainCamera is not { } camera || GetComponent<Collider2D>() is not { } collider)
        {
            return false;
        }
        var p = camera.ScreenToWorldPoint(new Vector3(World.Input.MousePosition, 0));
        var centre = collider.WorldCenter;
        var size = collider.WorldSize;
        var top = TopY + size.Y * 0.5f;
        var bottom = bottomBar?.Transform.Position.Y ?? TopY - size.Y * 0.5f;
        return MathF.Abs(p.X - centre.X) <= size.X * 0.5f && p.Y <= top && p.Y >= bottom;
    }

    private void MoveBy(float dy)
    {
        if (dy != 0f)
        {
            SetY(Transform.Position.Y + dy);
        }
    }

    private void SetY(float y) => Transform.Position = Transform.Position with { Y = y };

    private void AddSample(float y)
    {
        sampleTimes[sampleNext] = World.Time.Time;
        sampleYs[sampleNext] = y;
        sampleNext = (sampleNext + 1) % SampleCapacity;
        sampleCount = Math.Min(sampleCount + 1, SampleCapacity);
    }

    /// <summary>
    /// World units per second over the <see cref="ReleaseSpeedWindowSeconds"/> before the pointer last moved,
    /// or 0 when it has not moved for that long. Measuring up to the last movement rather than the release
    /// keeps a release that arrives a frame after the last motion from losing speed.
    /// </summary>
    private float RecentSpeed()
    {
        if (sampleCount < 2)
        {
            return 0f;
        }
        var newest = Index(0);
        var lastMove = -1;
        for (var i = 0; i < sampleCount - 1; i++)
        {
            if (sampleYs[Index(i)] != sampleYs[Index(i + 1)])
            {
                lastMove = i;
                break;
            }
        }
        if (lastMove < 0 || sampleTimes[newest] - sampleTimes[Index(lastMove)] > ReleaseSpeedWindowSeconds)
        {
            return 0f;
        }
        var end = Index(lastMove);
        var from = end;
        for (var i = lastMove + 1; i < sampleCount; i++)
        {
            from = Index(i);
            if (sampleTimes[end] - sampleTimes[from] >= ReleaseSpeedWindowSeconds)
            {
                break;
            }
        }
        var elapsed = sampleTimes[end] - sampleTimes[from];
        // A press released in the frame it began has no elapsed time and no speed.
        return elapsed > 1e-6 ? (float)((sampleYs[end] - sampleYs[from]) / elapsed) : 0f;
    }

    /// <summary>The ring index of the sample <paramref name="age"/> places before the newest.</summary>
    private int Index(int age) => (sampleNext - 1 - age + 2 * SampleCapacity) % SampleCapacity;
}
