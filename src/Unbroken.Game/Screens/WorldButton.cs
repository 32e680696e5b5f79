using System.Globalization;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Tweening;
using Unbroken.Game.Framework.Ads;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

/// <summary>
/// A level on the level list: its number is its object name; it shows the level's best score and star
/// rating from the stored progress, and a click remembers the list's scroll position and launches the
/// level. Every level is playable, so the lock never shows. Children looked up by name: "Text",
/// "ScoreText", "Stars/EndLevelStar0" … "3" (one picture per star count), "LockIcon", "Highlighter", "DownState".
/// </summary>
public class WorldButton : RubberButton
{
    public const float HighlightSeconds = 1f;
    public const float ZoomHoldSeconds = 0.15f;
    public const float LaunchDelaySeconds = 0.05f;
    public const string ScrollPlaneName = "WorldScrollingPlane";

    public int levelNo;
    /// <summary>
    /// Ring opacity from 0 to 1, kept between tweens so that a new fade starts where the last one
    /// stopped.
    /// </summary>
    public float highlighterAlpha;
    public bool isLocked = true;
    public int clickCount;
    public ParticleSystem? unlockingSequenceParticleSystem;
    public TextMesh? textETM;
    public TextMesh? textMesh;

    /// <summary>Repeated clicks on one button (within one visit) that unlock every level below it.</summary>
    public static int cheatUnlockClicks = 10;

    private Tween? highlightTween;
    private readonly List<SpriteRenderer> highlightSprites = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        highlighter = SceneObject.FindChild("Highlighter");
        unlockingSequenceParticleSystem = SceneObject.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        if (unlockingSequenceParticleSystem is not null)
        {
            unlockingSequenceParticleSystem.Stop();
            unlockingSequenceParticleSystem.SceneObject.SetActive(false);
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        levelNo = int.TryParse(Name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
        var number = levelNo.ToString(CultureInfo.InvariantCulture);
        if (SceneObject.FindChild("Text") is { } text)
        {
            textMesh = text.GetComponent<TextMesh>();
            if (textMesh is not null)
            {
                textMesh.Text = number;
            }
            mLabel = number;
        }
        textETM = SceneObject.GetComponentInChildren<TextMesh>();
        if (textETM is not null && !ReferenceEquals(textETM, textMesh) && textETM.SceneObject.Name == "Text")
        {
            textETM.Text = number;
        }
        var best = LevelManager.GetBestScore(levelNo);
        if (SceneObject.FindChild("ScoreText")?.GetComponent<TextMesh>() is { } score)
        {
            score.Text = ScoreText(best);
        }
        var stars = LevelManager.GetNumberOfStars(levelNo);
        for (var i = 0; i <= 3; i++)
        {
            SceneObject.FindChild("Stars")?.FindChild("EndLevelStar" + i)?.SetActive(stars == i);
        }
        isLocked = false;
        SceneObject.FindChild("LockIcon")?.SetActive(false);
    }

    /// <summary>
    /// Zero or less gives an empty text, 1,000,000 itself is still written in plain digits, and
    /// 1,000,001 is the first value handed to FormatNumber.
    /// </summary>
    public static string ScoreText(int best) => best <= 0
        ? ""
        : best <= 1_000_000 ? best.ToString(CultureInfo.InvariantCulture) : Util.Util.FormatNumber(best, true);

    // The ring stays switched on and fades in and out, so its layer's state does not tell.
    private bool highlighted;

    public override bool IsHighlighted => highlighter is not null && highlighted;

    public override void Highlight()
    {
        highlighted = true;
        highlighter?.SetActive(true);
        AnimateHighlight(100f);
    }

    public override void Unhighlight()
    {
        highlighted = false;
        if (highlighter is null)
        {
            return;
        }
        AnimateHighlight(0f);
    }

    private void AnimateHighlight(float target)
    {
        if (highlightTween is not { IsAlive: true } && highlighterAlpha * 100f == target)
        {
            // Already there (every button unhighlights itself when made): set it, with no tween for each of thousands.
            HighlightTweenOnUpdateCallBack((int)MathF.Round(target));
            return;
        }
        highlightTween?.Cancel();
        highlightTween = Tween.Value(SceneObject, highlighterAlpha * 100f, target, HighlightSeconds, v => HighlightTweenOnUpdateCallBack((int)MathF.Round(v)))
            .SetEase(Ease.OutQuad);
    }

    public void HighlightTweenOnUpdateCallBack(int newValue)
    {
        highlighterAlpha = newValue / 100f;
        if (highlighter is null)
        {
            return;
        }
        // The ring and the gap inside it fade together, so a faded ring leaves no dark outline behind.
        // Called every frame of the fade: the list is reused.
        highlighter.GetComponentsInChildren(highlightSprites, includeInactive: true);
        foreach (var sprite in highlightSprites)
        {
            sprite.Color = sprite.Color.WithAlpha(highlighterAlpha);
        }
    }

    protected override void OnPointerDown()
    {
        base.OnPointerDown();
        HideDownState();
    }

    public override void ZoomIn()
    {
        ShowDownState();
        highlighter?.SetActive(true);
        // ZoomOut is empty here, so this delayed call is what moves the launch on.
        Invoke(nameof(DoneZoomOut), ZoomHoldSeconds);
    }

    public override void ZoomOut()
    {
    }

    public override void DoneZoomOut()
    {
        // With an ad showing, the press ends here, before the click is counted or the level
        // recorded.
        if (AdsController.isAdVisible)
        {
            Log.Info($"WorldButton::DoneZoomOut {levelNo}: an ad is on screen");
            HideDownState();
            return;
        }
        clickCount++;
        LevelManager.levelNo = levelNo;
        // The comparison is strict, so with the default of 10 the eleventh click triggers it. On
        // level 5 it marks levels 1 to 4 as unlocked and beaten, but level 5 only as unlocked.
        if (clickCount > cheatUnlockClicks)
        {
            Log.Info($"WorldButton::DoneZoomOut {levelNo}: unlocking every level below");
            for (var n = 1; n < levelNo; n++)
            {
                LevelManager.SetUnlocked(n);
                LevelManager.SetBeaten(n);
            }
            LevelManager.SetUnlocked(levelNo);
        }
        if (World.Find(ScrollPlaneName)?.GetComponent<ScrollingPlane>() is { } plane)
        {
            World.Prefs.SetFloat(ScrollingPlane.ScrollPositionKey, plane.Transform.Position.Y);
        }
        Invoke(nameof(LaunchLevel), LaunchDelaySeconds);
    }

    public void LaunchLevel()
    {
        Log.Info($"WorldButton::LaunchLevel {levelNo}");
        if (LevelsDefinition.instance is { } catalogue)
        {
            catalogue.currentLevelNumber = levelNo;
            catalogue.dailyDate = null;
        }
        if (World.FindObjectOfType<UIEvents>() is { } events)
        {
            events.LoadGameScene();
        }
    }
}
