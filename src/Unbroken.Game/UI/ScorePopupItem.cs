using System.Globalization;
using System.Numerics;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Tweening;
using Unbroken.Game.Audio;

namespace Unbroken.Game.UI;

/// <summary>
/// A score that pops up, floats a little and shrinks away, then removes itself. Pop-ups started
/// together appear <see cref="StaggerSeconds"/> apart through the class-wide <see cref="delay"/>.
/// </summary>
public class ScorePopupItem : Component
{
    public const float StaggerSeconds = 0.05f;

    /// <summary>Delay of the next pop-up; 0 until the first one starts.</summary>
    public static float delay;

    public TextMesh? myTextMesh;
    public TextMesh? myShadowTextMeshLeft;
    public TextMesh? myShadowTextMeshRight;

    public static void ResetDelay() => delay = 0f;

    protected override void OnStart()
    {
        delay = StaggerSeconds;
        Transform.LocalScale = new Vector3(0, 0, 1);
    }

    public void BringItForward(int score)
    {
        var text = score.ToString(CultureInfo.InvariantCulture);
        foreach (var label in new[] { myTextMesh, myShadowTextMeshLeft, myShadowTextMeshRight })
        {
            if (label is not null)
            {
                label.Text = text;
            }
        }
        Invoke(nameof(ZoomIn), delay);
        delay += StaggerSeconds;
    }

    public void ZoomIn()
    {
        SoundFxManager.GetInstance()?.Play(SoundFxManager.GetInstance()?.scoreSound);
        Tween.Scale(SceneObject, Vector3.One, 0.3f).SetEase(Ease.OutExpo);
        Tween.Move(SceneObject, Transform.Position + new Vector3(0, 1.05f, 0), 1f).SetEase(Ease.OutExpo);
        Invoke(nameof(ZoomOut), 0.3f);
    }

    public void ZoomOut()
    {
        Tween.Scale(SceneObject, Vector3.Zero, 0.5f).SetEase(Ease.OutExpo);
        Invoke(nameof(RemoveItem), 0.2f);
    }

    public void RemoveItem() => Destroy(SceneObject);
}
