using System.Numerics;
using Unbroken.Engine.Tweening;
using Unbroken.Game.Framework;

namespace Unbroken.Game.Screens;

/// <summary>A cover shown while another board is prepared: in over 0.1 s (real time), off at once.</summary>
public class LoadingBoardController : ScreenController
{
    public const float ShowSeconds = 0.1f;

    protected override void OnCreate() => base.OnCreate();

    protected override void OnStart() => Hide();

    protected override void OnUpdate()
    {
    }

    public void Show()
    {
        World.Tweens.Cancel(SceneObject);
        SceneObject.SetActive(true);
        Tween.Move(SceneObject, new Vector3(0, 0, Transform.Position.Z), ShowSeconds).SetEase(Ease.InOutBack).SetIgnoreTimeScale()
            .OnComplete(SceneObject, nameof(onTweenCompleteCallBack));
    }

    /// <summary>Off at once; a cover still moving in stops, so its completion never reaches a switched-off board.</summary>
    public void Hide()
    {
        World.Tweens.Cancel(SceneObject);
        SceneObject.SetActive(false);
    }

    public void onTweenCompleteCallBack()
    {
    }
}
