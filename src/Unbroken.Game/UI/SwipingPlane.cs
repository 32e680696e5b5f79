using System.Numerics;
using Unbroken.Engine.Input;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Tweening;
using Unbroken.Game.Audio;

namespace Unbroken.Game.UI;

/// <summary>
/// A horizontal row of items (its direct children tagged "Item") that rests on one item at a time. A
/// swipe longer than an eighth of the screen's width moves one item, one longer than three quarters
/// four; the arrow keys, the pad and the remote page one item at a time; up and down move the remote
/// focus between the row and the back button ("HomeButton"). The wheel pages too. "NextButton" and
/// "PrevButton" show only while there is an item on their side.
/// <para>
/// The plane centres an item by putting its own local x at minus the item's local x, so the items are
/// centred on the plane's parent (the world origin for a plane at the root).
/// </para>
/// </summary>
public class SwipingPlane : PassThroughPlane
{
    public const string ItemTag = "Item";
    public const float DeadZone = 0.5f;
    public const float OneItemShare = 0.125f;
    public const float FourItemShare = 0.75f;
    public const float SnapSeconds = 1.2f;
    public const float PagingPauseSeconds = 0.8f;

    public float previousXAxisValue;
    public float previousYAxisValue;
    public GenericButton? backButton;
    public bool isTouchDetected;
    public bool isPageNavActive;
    public SceneObject? nextButton;
    public SceneObject? previousButton;
    public int currentItemIndex = -1;
    public int targetItemIndex;
    public float mousePosDiff;
    public List<SceneObject> gameObjectsArrayList = [];
    public Vector3 v3StartPos;
    public Vector3 v3LastPos;
    public Vector3 v3Delta;
    public float fStartTime;
    public Vector3 topLeftPosition;
    public Vector3 topRightPosition;
    /// <summary>The whole visible width in world units, despite the name.</summary>
    public float halfScreenDistance;
    public bool bTranslating;
    public bool isDirectionalButtonHeldDown;
    public bool isTweening;

    /// <summary>
    /// The plane reads the keys, pad and remote itself. A screen whose button navigation already moves
    /// through the items turns this off; the plane then follows the highlight (see <see cref="FollowNavigationFocus"/>).
    /// </summary>
    public bool handlesNonTouchInput = true;

    private bool movedByDrag;

    public int ItemCount => gameObjectsArrayList.Count;

    protected override void OnCreate()
    {
        previousButton ??= World.Find("PrevButton");
        nextButton ??= World.Find("NextButton");
        gameObjectsArrayList.Clear();
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.Tag == ItemTag)
            {
                gameObjectsArrayList.Add(child.SceneObject);
            }
        }
    }

    protected override void OnStart()
    {
        StartUp();
        backButton = World.Find("HomeButton")?.GetComponent<GenericButton>();
        // A stable sort: items at the same x keep their child order.
        var sorted = gameObjectsArrayList.OrderBy(o => o.Transform.Position.X).ToList();
        gameObjectsArrayList.Clear();
        gameObjectsArrayList.AddRange(sorted);
        MeasureScreen();
        UnhighlightAll();
        itemsTakeFocus = gameObjectsArrayList.Exists(item => item.GetComponent<GenericButton>() is not null || item.FindChild("Highlighter") is not null);
    }

    /// <summary>
    /// The items can hold the remote focus. Pages that cannot (text and pictures) leave the focus to the
    /// screen's navigation on the back button: the plane only pages then, and neither moves nor activates it.
    /// </summary>
    private bool itemsTakeFocus = true;

    private void MeasureScreen()
    {
        if (World.MainCamera is not { } camera)
        {
            return;
        }
        topLeftPosition = camera.ScreenToWorldPoint(Vector3.Zero);
        topRightPosition = camera.ScreenToWorldPoint(new Vector3(World.Platform.Screen.Width, 0, 0));
        halfScreenDistance = topRightPosition.X - topLeftPosition.X;
    }

    public SceneObject? GetGameObjectAtIndex(int i) => i >= 0 && i < gameObjectsArrayList.Count ? gameObjectsArrayList[i] : null;

    /// <summary>Moves to the item at that index (clamped to the row), as the next and previous buttons do.</summary>
    public void ShowItem(int index)
    {
        if (ItemCount == 0)
        {
            return;
        }
        targetItemIndex = Math.Clamp(index, 0, ItemCount - 1);
        focusToGameObject(gameObjectsArrayList[targetItemIndex]);
    }

    public void UnhighlightAll()
    {
        foreach (var item in gameObjectsArrayList)
        {
            item.FindChild("Highlighter")?.SetActive(false);
        }
    }

    protected override void OnPress()
    {
        bTranslating = false;
        movedByDrag = false;
        v3StartPos = v3LastPos = GetHitPoint();
        fStartTime = (float)World.Time.Time;
        World.Tweens.Cancel(SceneObject);
    }

    protected override void OnDrag()
    {
        var x = GetHitPoint().X;
        // The panel follows only once the pointer has left the dead zone, and then trails it by the dead zone.
        if (MathF.Abs(x - v3StartPos.X) > DeadZone)
        {
            var step = x - v3LastPos.X;
            if (step != 0f)
            {
                Transform.Position += new Vector3(step, 0, 0);
                movedByDrag = true;
            }
        }
        v3LastPos = v3LastPos with { X = x };
    }

    protected override void OnRelease()
    {
        // The window may have been resized since the first frame; the swipe's thresholds follow its width.
        MeasureScreen();
        v3Delta = v3LastPos - v3StartPos;
        mousePosDiff = v3Delta.X;
        // A drag that ended where it began still moved the panel: it must settle on an item again.
        if (mousePosDiff != 0f || movedByDrag)
        {
            bTranslating = true;
        }
    }

    protected override void OnUpdate()
    {
        if (handlesNonTouchInput)
        {
            HandleNonTouchInput();
        }
        FollowNavigationFocus();
        if (bTranslating)
        {
            bTranslating = false;
            SnapAfterSwipe();
        }
    }

    private void SnapAfterSwipe()
    {
        if (ItemCount == 0)
        {
            return;
        }
        var d = mousePosDiff;
        var w = halfScreenDistance;
        if (MathF.Abs(d) > w * OneItemShare)
        {
            // The finger moving left brings the next item in.
            targetItemIndex += d < 0 ? 1 : -1;
        }
        if (MathF.Abs(d) > w * FourItemShare)
        {
            targetItemIndex += d < 0 ? 3 : -3;
        }
        targetItemIndex = Math.Clamp(targetItemIndex, 0, ItemCount - 1);
        currentItemIndex = -1;
        focusToGameObject(gameObjectsArrayList[targetItemIndex]);
    }

    /// <summary>
    /// In remote mode, an item highlighted by the screen's navigation that is not the current one becomes
    /// the current one, so the highlighted item is always the one in view.
    /// </summary>
    private void FollowNavigationFocus()
    {
        if (Util.Util.isTouchDetected)
        {
            return;
        }
        for (var i = 0; i < gameObjectsArrayList.Count; i++)
        {
            if (i != currentItemIndex && IsHighlighted(gameObjectsArrayList[i]))
            {
                targetItemIndex = i;
                focusToGameObject(gameObjectsArrayList[i]);
                return;
            }
        }
    }

    private static bool IsHighlighted(SceneObject item) =>
        item.GetComponent<GenericButton>() is { } button ? button.IsHighlighted : item.FindChild("Highlighter") is { ActiveSelf: true };

    /// <summary>Moves the plane so that the target item is centred, highlights it and shows the side buttons that apply.</summary>
    public virtual void focusToGameObject(SceneObject target)
    {
        if (currentItemIndex == targetItemIndex)
        {
            nextButton?.SetActive(currentItemIndex < ItemCount - 1);
            previousButton?.SetActive(targetItemIndex > 0);
            return;
        }
        isTweening = Glide(target, SnapSeconds, Ease.OutBack);
        for (var i = 0; i < gameObjectsArrayList.Count; i++)
        {
            var item = gameObjectsArrayList[i];
            var isTarget = item == target;
            item.FindChild("Highlighter")?.SetActive(isTarget);
            if (isTarget)
            {
                currentItemIndex = i;
            }
        }
        nextButton?.SetActive(targetItemIndex < ItemCount - 1);
        previousButton?.SetActive(targetItemIndex > 0);
        ShareFocus(target);
        CancelInvoke(nameof(UnsetTweenFlag));
        if (isTweening)
        {
            Invoke(nameof(UnsetTweenFlag), PagingPauseSeconds);
        }
    }

    /// <summary>
    /// Glides the plane until the item is centred, reporting the end to <see cref="OnDoneTweening"/>; false
    /// when the plane is switched off (its page hidden, say, by a click that arrived late), which lands on
    /// the item at once instead: the end of a glide would be sent to an object that receives nothing.
    /// </summary>
    protected bool Glide(SceneObject target, float seconds, Ease ease)
    {
        World.Tweens.Cancel(SceneObject);
        if (!SceneObject.ActiveInHierarchy)
        {
            Transform.LocalPosition = Transform.LocalPosition with { X = CentringX(target) };
            return false;
        }
        Tween.MoveLocal(SceneObject, Transform.LocalPosition with { X = CentringX(target) }, seconds)
            .SetEase(ease)
            .OnComplete(SceneObject, nameof(OnDoneTweening));
        return true;
    }

    /// <summary>
    /// In remote mode the item the plane moved to also becomes the active button of the screen's
    /// navigation that lists it, so a swipe never leaves two highlights on the screen.
    /// </summary>
    protected void ShareFocus(SceneObject target)
    {
        if (Util.Util.isTouchDetected || target.GetComponent<GenericButton>() is not { } button)
        {
            return;
        }
        foreach (var controller in World.FindObjectsOfType<ButtonController>())
        {
            if (controller.activeButton != button && controller.listOfButtons.Contains(button))
            {
                controller.SetActiveButton(button);
            }
        }
    }

    /// <summary>
    /// A row switched off in the middle of a glide lands on its page at once: the glide's completion
    /// would otherwise be sent to an object that is no longer active.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        // The paging pause (0.8 s) ends before the glide (1.2 s) does, so the glide may run unflagged.
        World.Tweens.Cancel(SceneObject);
        if (GetGameObjectAtIndex(targetItemIndex) is { } target)
        {
            Transform.LocalPosition = Transform.LocalPosition with { X = CentringX(target) };
        }
        CancelInvoke(nameof(UnsetTweenFlag));
        isTweening = false;
        currentItemIndex = targetItemIndex;
    }

    /// <summary>The plane's local x that puts the item at its parent's origin.</summary>
    protected static float CentringX(SceneObject target)
    {
        var scale = target.Transform.LocalScale.X;
        return -(target.Transform.LocalPosition.X / (scale == 0f ? 1f : scale));
    }

    public virtual void OnDoneTweening()
    {
        isTweening = false;
        currentItemIndex = targetItemIndex;
    }

    public virtual void UnsetTweenFlag()
    {
        isTweening = false;
        currentItemIndex = targetItemIndex;
    }

    /// <summary>Keyboard, pad and remote: paging, focus between the row and the back button, select.</summary>
    public void HandleNonTouchInput()
    {
        if (Util.Util.isTouchDetected)
        {
            isTouchDetected = true;
            return;
        }
        if (isTouchDetected)
        {
            UnhighlightAll();
            isTouchDetected = false;
        }
        var input = World.Input;
        var h = input.GetAxis("Horizontal");
        var v = input.GetAxis("Vertical");
        var lastH = previousXAxisValue;
        var lastV = previousYAxisValue;
        previousXAxisValue = h;
        previousYAxisValue = v;
        isDirectionalButtonHeldDown = SameSign(h, lastH);
        // A held push counts once.
        var verticalEdge = SameSign(v, lastV) ? 0f : v;
        if ((verticalEdge != 0f || input.GetKeyDown(Key.UpArrow) || input.GetKeyDown(Key.DownArrow)) && backButton is not null && itemsTakeFocus)
        {
            var wasOnBack = isPageNavActive;
            isPageNavActive = !isPageNavActive;
            if (wasOnBack)
            {
                backButton.Unhighlight();
            }
            else
            {
                backButton.Highlight();
            }
            PlayNavSound();
        }
        var wheel = IsPointerOver() ? input.WheelDelta : Vector2.Zero;
        // Rolling the wheel away from the user, or a touchpad scroll to the left, shows the previous item.
        var wheelStep = MathF.Abs(wheel.Y) >= MathF.Abs(wheel.X) ? wheel.Y : wheel.X;
        if (!isTweening && ItemCount > 0)
        {
            if (h < 0 || input.GetKeyDown(Key.LeftArrow) || wheelStep > 0)
            {
                PageTo(Math.Max(currentItemIndex - 1, 0));
            }
            else if (h > 0 || input.GetKeyDown(Key.RightArrow) || wheelStep < 0)
            {
                var next = currentItemIndex + 1;
                // From no item yet, a move to the right skips the first one; a row of one item has no second.
                next = Math.Min(Math.Max(Math.Min(next, ItemCount - 1), 1), ItemCount - 1);
                PageTo(next);
            }
        }
        if ((input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter) || input.GetButtonDown(PadButton.Button0)) && itemsTakeFocus)
        {
            if (isPageNavActive)
            {
                backButton?.HandleKeyDownFromNonTouch();
            }
            else if (GetGameObjectAtIndex(currentItemIndex)?.GetComponent<GenericButton>() is { } button)
            {
                button.HandleKeyDownFromNonTouch();
            }
        }
    }

    private void PageTo(int index)
    {
        isPageNavActive = false;
        if (itemsTakeFocus)
        {
            backButton?.Unhighlight();
        }
        var moves = index != currentItemIndex;
        targetItemIndex = index;
        focusToGameObject(gameObjectsArrayList[index]);
        // Holding a direction at the end of the row would otherwise tick every frame.
        if (moves)
        {
            PlayNavSound();
        }
    }

    private static void PlayNavSound()
    {
        if (SoundFxManager.GetInstance() is { } sound)
        {
            sound.Play(sound.joystickNavSound);
        }
    }

    /// <summary>The pointer is over the plane's collider, so the wheel belongs to it.</summary>
    private bool IsPointerOver()
    {
        if (World.MainCamera is not { } camera || GetComponent<Engine.Physics.Collider2D>() is not { } collider)
        {
            return false;
        }
        var p = camera.ScreenToWorldPoint(new Vector3(World.Input.MousePosition, 0));
        return collider.OverlapPoint(new Vector2(p.X, p.Y));
    }

    private static bool SameSign(float a, float b) => (a > 0 && b > 0) || (a < 0 && b < 0);

}
