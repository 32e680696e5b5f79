using System.Collections;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Scheduling;
using Unbroken.Game.Audio;

namespace Unbroken.Game.Puzzle;

/// <summary>
/// The level-complete dialog: fades in, then the earned stars one after another 0.4 s apart with a sound,
/// then its buttons. Stars are the children "FirstStarFading", "SecondStarFading", "ThirdStarFading";
/// the buttons sit under "Buttons".
/// </summary>
public sealed class WinDialog : Component
{
    public TableLevel.StarsNumber starsNumber = TableLevel.StarsNumber.THREE;
    public AudioClip? starSoundEffect;
    public Panel? panel;
    public float buttonSpeed = 1f;

    private readonly SpriteRenderer?[] stars = new SpriteRenderer?[3];
    private SceneObject? buttons;

    protected override void OnCreate()
    {
        panel ??= SceneObject.GetComponent<Panel>();
        stars[0] = SceneObject.FindInDescendants("FirstStarFading")?.GetComponent<SpriteRenderer>();
        stars[1] = SceneObject.FindInDescendants("SecondStarFading")?.GetComponent<SpriteRenderer>();
        stars[2] = SceneObject.FindInDescendants("ThirdStarFading")?.GetComponent<SpriteRenderer>();
        buttons = SceneObject.FindChild("Buttons");
        foreach (var star in stars)
        {
            if (star is not null)
            {
                panel?.Exclude(star);
            }
        }
    }

    public bool IsShown => panel?.IsShown ?? false;

    public void Show()
    {
        panel?.Show();
        foreach (var star in stars)
        {
            if (star is not null)
            {
                star.Color = star.Color.WithAlpha(0);
            }
        }
        buttons?.SetActive(false);
        StartRoutine(nameof(FadeStars));
    }

    public void Hide()
    {
        StopAllRoutines();
        panel?.Hide();
    }

    public void ShowButtons(float speed)
    {
        buttonSpeed = speed;
        buttons?.SetActive(true);
    }

    public void ShowButtonsFast() => ShowButtons(5);

    public IEnumerator FadeStars()
    {
        yield return Wait.RealSeconds(0.4f);
        for (var i = 0; i < (int)starsNumber && i < stars.Length; i++)
        {
            var star = stars[i];
            if (star is not null)
            {
                var start = World.Time.RealTimeSinceStartup;
                SoundFxManager.GetInstance()?.Play(starSoundEffect);
                while (World.Time.RealTimeSinceStartup - start < 0.4)
                {
                    var t = (float)((World.Time.RealTimeSinceStartup - start) / 0.4);
                    star.Color = star.Color.WithAlpha(t);
                    star.Transform.LocalScale = System.Numerics.Vector3.One * (1.4f - 0.4f * t);
                    yield return null;
                }
                star.Color = star.Color.WithAlpha(1);
                star.Transform.LocalScale = System.Numerics.Vector3.One;
            }
        }
        yield return Wait.RealSeconds(0.1f);
        ShowButtons(1);
    }
}
