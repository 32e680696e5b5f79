using Unbroken.Engine.Animation;
using Unbroken.Engine.Objects;
using Unbroken.Engine.UI;

namespace Unbroken.Game.Puzzle;

/// <summary>The short hint after a refused move; its animation fades it in, keeps it up a moment and fades it out.</summary>
public sealed class BadDotDialog : Component
{
    public Animator? dialogAnimator;

    protected override void OnCreate() => dialogAnimator ??= GetComponent<Animator>();

    protected override void OnEnable() => Hide();

    public void SetText(string message)
    {
        if (SceneObject.FindChild("Text")?.GetComponent<UIText>() is { } text)
        {
            text.Text = message;
        }
    }

    public void Show()
    {
        if (dialogAnimator is null)
        {
            return;
        }
        SceneObject.SetActive(true);
        PanelClips.Fire(dialogAnimator, PanelClips.Running);
    }

    public void Hide()
    {
        StopAllRoutines();
        dialogAnimator?.SetBool(PanelClips.Running, false);
    }
}
