using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Tweening;

namespace Unbroken.Game.UI;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>
/// The level-select variant of <see cref="SwipingPlane"/>: a quicker, linear snap, paging again after
/// 0.4 s (0.6 s while a held direction still has a move under way), and highlights drawn by the items'
/// own buttons. It leaves the next and previous buttons alone.
/// </summary>
public class WorldSelectSwipingPlane : SwipingPlane
{
    public const float QuickSnapSeconds = 0.5f;
    public const float QuickPagingPauseSeconds = 0.4f;
    public const float HeldPagingPauseSeconds = 0.6f;

    public override void focusToGameObject(SceneObject target)
    {
        foreach (var item in gameObjectsArrayList)
        {
            if (item.GetComponent<GenericButton>() is { } button)
            {
                if (item == target)
                {
                    button.Highlight();
                }
                else
                {
                    button.Unhighlight();
                }
            }
        }
        if (currentItemIndex == targetItemIndex)
        {
            return;
        }
        currentItemIndex = targetItemIndex;
        ShareFocus(target);
        var hold = World.Tweens.IsTweening(SceneObject) && isDirectionalButtonHeldDown ? HeldPagingPauseSeconds : QuickPagingPauseSeconds;
        isTweening = Glide(target, QuickSnapSeconds, Ease.Linear);
        CancelInvoke(nameof(SetTweenFlagToFalse));
        if (isTweening)
        {
            Invoke(nameof(SetTweenFlagToFalse), hold);
        }
    }

    public override void OnDoneTweening()
    {
        Log.Info($"WorldSelectSwipingPlane::OnDoneTweening '{Name}' on item {targetItemIndex}");
        base.OnDoneTweening();
    }

    public void SetTweenFlagToFalse() => isTweening = false;
}
