using System.Numerics;
using Unbroken.Engine.Tweening;
using Unbroken.Game.Audio;

namespace Unbroken.Game.UI;

/// <summary>
/// A button that answers a release with a short zoom: the pre-click and the click sound at once, then after
/// <see cref="mDelay"/> a 0.05 s zoom to 105 % and a 0.05 s zoom back; subclasses act in
/// <see cref="DoneZoomOut"/>. An invalid release (a long drag, a long hold) sends only the pre-click.
/// The zoom runs on game time, so while the game is paused it waits.
/// </summary>
public class RubberButton : GenericButton
{
    public const float ZoomFactor = 1.05f;
    public const float ZoomSeconds = 0.05f;

    public float mDelay = 0.1f;
    public Vector3 mOriginalScale = Vector3.One;

    protected override void OnStart()
    {
        base.OnStart();
        mOriginalScale = Transform.LocalScale;
    }

    protected override void OnPointerUp()
    {
        isMouseDown = false;
        mContainerPlane?.MouseUpFromButton(this);
        mController?.HandleButtonPreClick(this);
        mIsClicked = IsValidClick();
        if (mIsClicked)
        {
            StartZoom();
        }
        else
        {
            HideDownState();
        }
    }

    public override void HandleKeyDownFromNonTouch()
    {
        mContainerPlane?.MouseUpFromButton(this);
        mController?.HandleButtonPreClick(this);
        StartZoom();
    }

    /// <summary>
    /// A button switched off during its zoom (its board slid away, its dialog closed) does not act when the
    /// zoom would have ended, as a plain button switched off before its report reports nothing; it is left
    /// at its own size.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        var zooming = false;
        foreach (var step in ZoomSteps)
        {
            if (IsInvoking(step))
            {
                CancelInvoke(step);
                zooming = true;
            }
        }
        if (zooming)
        {
            World.Tweens.Cancel(SceneObject);
            Transform.LocalScale = mOriginalScale;
        }
    }

    private static readonly string[] ZoomSteps = [nameof(ZoomIn), nameof(ZoomOut), nameof(DoneZoomOut)];

    private void StartZoom()
    {
        Invoke(nameof(ZoomIn), mDelay);
        SoundFxManager.GetInstance()?.PlayClickSound();
    }

    public virtual void ZoomIn()
    {
        Tween.Scale(SceneObject, new Vector3(ZoomFactor * mOriginalScale.X, ZoomFactor * mOriginalScale.Y, 1f), ZoomSeconds).SetEase(Ease.OutExpo);
        Invoke(nameof(ZoomOut), ZoomSeconds);
    }

    public virtual void ZoomOut()
    {
        Tween.Scale(SceneObject, mOriginalScale, ZoomSeconds).SetEase(Ease.OutExpo);
        // The pressed look ends with the zoom, so a button that stays on screen does not look held.
        HideDownState();
        Invoke(nameof(DoneZoomOut), ZoomSeconds);
    }

    public virtual void DoneZoomOut()
    {
    }
}
