using System.Numerics;
using Unbroken.Engine.Objects;
using Plane = Unbroken.Engine.Physics.Plane;
using Unbroken.Engine.UI;
using Unbroken.Game.Framework;

namespace Unbroken.Game.UI;

/// <summary>
/// A clickable thing on a screen: an object with a collider, drawn by its children. Optional child
/// layers: "Text" (label), "Highlighter" (remote-mode highlight), "DownState" (pressed look) and
/// "DisabledState" (shown while disabled). This form carries the press, the layers and the validity
/// test that the toggles build on; reporting clicks to the screen and remote navigation come with the
/// rest of the button kit.
/// </summary>
public class GenericButton : Component
{
    // A tap: released within this time and distance (world units) of the press.
    public const float TapSeconds = 0.5f;
    public const float TapWorldDistance = 0.5f;
    public const float TapMaxDragDistance = 50f;

    // A slower press still counts when the pointer stayed within this many pixels.
    public const float HoldSeconds = 3f;
    public const float HoldPixelDistance = 20f;

    public ScreenController? mController;
    public string mLabel = "";
    public Vector3 mClickWorldPosition;
    public Vector2 mClickScreenPosition;
    public Plane mHitPlane;
    public bool mIsClicked;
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

    protected override void OnCreate()
    {
        highlighter = SceneObject.FindChild("Highlighter");
        downStateLayer = SceneObject.FindChild("DownState");
        Unhighlight();
        HideDownState();
    }

    protected override void OnStart()
    {
        mHitPlane = Plane.FromNormalAndPoint(Vector3.UnitZ, Transform.Position);
        ShowLabel();
        if (mController is null && World.Find("ScreenController") is { } screen)
        {
            mController = screen.GetComponent<ScreenController>();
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

    public virtual void Highlight() => highlighter?.SetActive(true);

    public virtual void Unhighlight() => highlighter?.SetActive(false);

    public void ShowDownState() => downStateLayer?.SetActive(true);

    public void HideDownState() => downStateLayer?.SetActive(false);

    public void Enable(bool shouldEnable)
    {
        isEnabled = shouldEnable;
        SceneObject.FindChild("DisabledState")?.SetActive(!shouldEnable);
    }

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
        ShowDownState();
    }

    protected override void OnPointerDrag()
    {
        mDragMaxDistance = MathF.Max(mDragMaxDistance, Vector3.Distance(GetHitPoint(), mClickWorldPosition));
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

    /// <summary>Activation by the select key of a keyboard, pad or remote.</summary>
    public virtual void HandleKeyDownFromNonTouch()
    {
    }

    protected override void OnPointerUp()
    {
        isMouseDown = false;
        HideDownState();
    }

    protected override void OnPointerExit()
    {
        isMouseDown = false;
        HideDownState();
    }
}
