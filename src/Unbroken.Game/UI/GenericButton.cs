using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.UI;
using Unbroken.Game.Framework;
using Plane = Unbroken.Engine.Physics.Plane;

namespace Unbroken.Game.UI;

/// <summary>
/// A clickable thing on a screen: an object with a collider, drawn by its children. A button does not act
/// by itself: it reports to its screen (<see cref="mController"/>) through the click and tabbing hooks, and
/// the screen dispatches on the button's object name. Optional child layers, each independent of the
/// others: "Text" (label), "Highlighter" (remote-mode focus), "DownState" (pressed look), "DisabledState"
/// (shown while disabled) and "HoverState" (the mouse is over it).
/// <para>
/// A plain button reports every touch release 0.01 s later (at once while the game clock stands still),
/// valid or not, unless it is switched off in between; <see cref="mIsClicked"/> tells the screen whether it was a real click. A button on a
/// plane (<see cref="mContainerPlane"/>) hands its pointer to the plane and reports no touch click.
/// </para>
/// </summary>
public class GenericButton : Component
{
    // A tap: released within this time and distance (world units) of the press, after a short drag.
    public const float TapSeconds = 0.5f;
    public const float TapWorldDistance = 0.5f;
    public const float TapMaxDragDistance = 50f;

    // A slower press still counts when the pointer stayed within this many pixels.
    public const float HoldSeconds = 3f;
    public const float HoldPixelDistance = 20f;

    public const float ClickDelaySeconds = 0.01f;
    public const float HideDownStateDelaySeconds = 0.1f;

    public ScreenController? mController;
    public string mLabel = "";
    public Vector3 mClickWorldPosition;
    public Vector2 mClickScreenPosition;
    public Plane mHitPlane;
    public bool mIsClicked;
    public IPointerPlane? mContainerPlane;
    public float mMouseDownTime;
    public float mDragMaxDistance;
    public bool isEnabled = true;
    public SceneObject? highlighter;
    public SceneObject? downStateLayer;
    public GenericButton[] tabbingLeft = [];
    public GenericButton[] tabbingRight = [];
    public GenericButton[] tabbingUp = [];
    public GenericButton[] tabbingDown = [];
    public bool isMouseDown;

    /// <summary>Look for a plane among the parents on the first frame when none is set.</summary>
    public bool findContainerPlaneInParents = true;

    public SceneObject? hoverLayer;

    public bool IsHovered { get; private set; }

    protected override void OnCreate()
    {
        highlighter = SceneObject.FindChild("Highlighter");
        downStateLayer = SceneObject.FindChild("DownState");
        hoverLayer = SceneObject.FindChild("HoverState");
        Unhighlight();
        HideDownState();
        hoverLayer?.SetActive(false);
    }

    protected override void OnStart()
    {
        mHitPlane = Plane.FromNormalAndPoint(Vector3.UnitZ, Transform.Position);
        ShowLabel();
        if (mController is null && World.Find("ScreenController") is { } screen)
        {
            mController = screen.GetComponent<ScreenController>();
        }
        if (mContainerPlane is null && findContainerPlaneInParents && Transform.Parent is { } parent)
        {
            mContainerPlane = parent.SceneObject.GetComponentInParent<IPointerPlane>();
        }
    }

    public void SetText(string text)
    {
        mLabel = text;
        ShowLabel();
    }

    private void ShowLabel()
    {
        var label = SceneObject.FindChild("Text");
        if (label?.GetComponent<UIText>() is { } uiText)
        {
            uiText.Text = mLabel;
        }
        else if (label?.GetComponent<Engine.Rendering.TextMesh>() is { } mesh)
        {
            mesh.Text = mLabel;
        }
    }

    /// <summary>The focus ring is shown (or on its way in).</summary>
    public virtual bool IsHighlighted => highlighter is { ActiveSelf: true };

    public virtual void Highlight() => highlighter?.SetActive(true);

    public virtual void Unhighlight() => highlighter?.SetActive(false);

    public void ShowDownState() => downStateLayer?.SetActive(true);

    public void HideDownState() => downStateLayer?.SetActive(false);

    /// <summary>Disabling affects navigation only: a disabled button still reports touch clicks.</summary>
    public void Enable(bool shouldEnable)
    {
        isEnabled = shouldEnable;
        SceneObject.FindChild("DisabledState")?.SetActive(!shouldEnable);
    }

    // Kept: part of the screens' contract; our code reads the isEnabled field.
    public bool IsEnabled() => isEnabled;

    /// <summary>Where the ray from the main camera through the pointer meets the button's plane; zero when it misses.</summary>
    public Vector3 GetHitPoint()
    {
        if (World.MainCamera is not { } camera)
        {
            return Vector3.Zero;
        }
        var pointer = World.Input.MousePosition;
        var ray = camera.ScreenPointToRay(new Vector3(pointer, 0));
        return mHitPlane.Raycast(ray, out var enter) ? ray.GetPoint(enter) : Vector3.Zero;
    }

    // Kept: part of the screens' contract; no screen of this game asks where a button was hit.
    public Vector3 GetScreenHitPoint() => new(World.Input.MousePosition, 0);

    protected override void OnPointerDown()
    {
        if (isMouseDown)
        {
            return;
        }
        mIsClicked = false;
        isMouseDown = true;
        mClickWorldPosition = GetHitPoint();
        mClickScreenPosition = World.Input.MousePosition;
        mDragMaxDistance = 0;
        mMouseDownTime = (float)World.Time.Time;
        if (mContainerPlane is not null)
        {
            mContainerPlane.MouseDownFromButton(this);
        }
        else
        {
            ShowDownState();
        }
    }

    protected override void OnPointerDrag()
    {
        mDragMaxDistance = MathF.Max(mDragMaxDistance, Vector3.Distance(GetHitPoint(), mClickWorldPosition));
        mContainerPlane?.MouseDragFromButton(this);
    }

    /// <summary>A quick tap near the press point, or a slower press that stayed within a few pixels.</summary>
    public virtual bool IsValidClick()
    {
        var heldSeconds = (float)World.Time.Time - mMouseDownTime;
        if (Vector3.Distance(GetHitPoint(), mClickWorldPosition) < TapWorldDistance && heldSeconds < TapSeconds && mDragMaxDistance < TapMaxDragDistance)
        {
            return true;
        }
        return Vector2.Distance(World.Input.MousePosition, mClickScreenPosition) < HoldPixelDistance && heldSeconds < HoldSeconds;
    }

    /// <summary>Activation by the select key of a keyboard, pad or remote: reported at once, also on a plane.</summary>
    public virtual void HandleKeyDownFromNonTouch()
    {
        mContainerPlane?.MouseUpFromButton(this);
        mController?.HandleButtonClick(this);
    }

    public virtual bool HandleTabbingLeft() => mController?.HandleTabbingLeft(this) ?? false;

    public virtual bool HandleTabbingRight() => mController?.HandleTabbingRight(this) ?? false;

    public virtual bool HandleTabbingUp() => mController?.HandleTabbingUp(this) ?? false;

    public virtual bool HandleTabbingDown() => mController?.HandleTabbingDown(this) ?? false;

    protected override void OnPointerUp()
    {
        isMouseDown = false;
        if (World.Time.TimeScale == 0f)
        {
            // Deferred calls wait for game time, which stands still: report now.
            InvokeClickHandler();
            return;
        }
        // Rescheduling cancels a pending report, so one release gives one click.
        CancelInvoke(nameof(InvokeClickHandler));
        Invoke(nameof(InvokeClickHandler), ClickDelaySeconds);
        mContainerPlane?.MouseUpFromButton(this);
        HideDownState();
    }

    /// <summary>Delivers a touch click: the system is in touch mode from now on.</summary>
    public void InvokeClickHandler()
    {
        isMouseDown = false;
        Util.Util.isTouchDetected = true;
        mIsClicked = IsValidClick();
        if (mController is not null && mContainerPlane is null)
        {
            mController.HandleButtonClick(this);
        }
        // While the game clock stands still (a pausing dialog is open) the pressed look still ends.
        if (World.Time.TimeScale == 0f)
        {
            InvokeRealtime(nameof(HideDownState), HideDownStateDelaySeconds);
        }
        else
        {
            Invoke(nameof(HideDownState), HideDownStateDelaySeconds);
        }
    }

    /// <summary>
    /// A button switched off (its page hidden, its dialog closed) between a release and the report of the click
    /// reports nothing, and a press or hover it was in ends: it will not see the release or the exit.
    /// </summary>
    protected override void OnDisable()
    {
        CancelInvoke(nameof(InvokeClickHandler));
        isMouseDown = false;
        IsHovered = false;
        hoverLayer?.SetActive(false);
        HideDownState();
    }

    protected override void OnPointerEnter()
    {
        IsHovered = true;
        hoverLayer?.SetActive(true);
    }

    /// <summary>Leaving the collider drops the press; a later release still arrives and is handled.</summary>
    protected override void OnPointerExit()
    {
        IsHovered = false;
        hoverLayer?.SetActive(false);
        isMouseDown = false;
        HideDownState();
    }
}
