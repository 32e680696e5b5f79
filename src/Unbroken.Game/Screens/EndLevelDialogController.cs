/*
 * Plays the end-of-level result as a chain of steps, each starting the next. StartCounting stores
 * the figures and starts ShowStars; that ends in OnCountingCompleted with null, which starts the
 * score counter; the counter's own message comes back to the same method and schedules
 * ShowBestScore, which finally calls ShowButtons. Clicks are dropped until the counter has
 * reported. Child objects are looked up by name in OnCreate and may be missing, so they are used
 * through null checks. Closing raises a class-wide event whose subscriber list is guarded by one
 * lock.
 */
using System.Collections;
using System.Globalization;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Scheduling;
using Unbroken.Game.Audio;
using Unbroken.Game.Progress;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

/// <summary>
/// The framework's score-counting end-of-level dialog, for games that raise the bus's game-over events:
/// stars glow one by one, the score counts up, the best score shows, then the buttons. Nothing in this
/// game raises those events, so it is never shown here; the puzzle completes through its win dialog.
/// </summary>
public class EndLevelDialogController : GenericDialogController
{
    public const string COUNTING_BONUS = "COUNTING_BONUS";
    public const string COUNTING_WIN_BONUS = "COUNTING_WIN_BONUS";
    public const string COUNTING_FINAL_SCORE = "COUNTING_FINAL_SCORE";
    public const float StarSeconds = 0.5f;
    public const float BestScoreDelaySeconds = 0.25f;

    /// <summary>
    /// One lock for the whole class, because the event is static: adding, removing, raising and
    /// resetting all take it.
    /// </summary>
    private static readonly object closedLock = new();
    private static Action? dialogClosed;

    /// <summary>Part of <see cref="ClassWideState.Reset"/>: the class-wide fields only this class can reach.</summary>
    internal static void ResetClassWideState()
    {
        lock (closedLock)
        {
            dialogClosed = null;
        }
    }

    /// <summary>Raised when the dialog closes; subscribers are added and removed atomically.</summary>
    public static event Action? DialogClosedEvent
    {
        // Adding to a delegate reads the field and writes it back, so without the lock two threads
        // could each start from the same list and one subscription would be lost.
        add { lock (closedLock) { dialogClosed += value; } }
        remove { lock (closedLock) { dialogClosed -= value; } }
    }

    public CountingText? scoreCountingText;
    public CountingText? bonusCountingText;
    public CountingText? bestScoreCountingText;
    public SceneObject? newHighScoreMessage;
    public SceneObject? restartButton;
    public SceneObject? quitButton;
    public SceneObject? continueButton;
    public SceneObject? failedText;
    public SceneObject? text;
    /// <summary>
    /// The gate for HandleButtonClick; it opens when the score counter reports its end.
    /// </summary>
    public bool isCountingDone;
    public AudioClip?[] starSounds = [];
    public AudioClip? newHighScoreSound;
    // Kept: part of the scenes' contract; never played, as a level of this game cannot be lost.
    public AudioClip? failSound;
    public float scoreCountingTimeInSeconds = 1.5f;
    /// <summary>
    /// The lowest score that counts as passed. It decides whether the text shows, the end clip
    /// plays and the continue button appears; with the default 0, a score of 0 passes.
    /// </summary>
    public int minimumScoreToContinue;
    public List<EndStarScript> stars = new();
    public int numOfStarsEarned;
    public int totalPercentEarned;
    public AudioClip? endDingAudioClip;
    public int score;
    public int bonusScore;
    public int bestScore;
    public string stage = COUNTING_BONUS;

    protected override void OnCreate()
    {
        // Looks for EndLevelStar1 to EndLevelStar3. A missing star is skipped, so the list closes
        // up: without the second, the third sits at index 1 and takes the second sound.
        for (var i = 1; i <= 3; i++)
        {
            // A path: the star under the "Stars" child (name lookups match one name, not a path).
            if (SceneObject.FindChild("Stars")?.FindChild("EndLevelStar" + i.ToString(CultureInfo.InvariantCulture)) is { } star)
            {
                var glow = star.GetComponent<EndStarScript>() ?? star.AddComponent<EndStarScript>();
                glow.Hide();
                stars.Add(glow);
            }
        }
        // The three counters keep a value set beforehand, while the objects below are overwritten
        // by the lookup, even with null.
        scoreCountingText ??= SceneObject.FindInDescendants("ScoreText")?.GetComponent<CountingText>();
        bonusCountingText ??= SceneObject.FindInDescendants("BonusText")?.GetComponent<CountingText>();
        bestScoreCountingText ??= SceneObject.FindInDescendants("BestScoreText")?.GetComponent<CountingText>();
        newHighScoreMessage = SceneObject.FindInDescendants("NewHighScoreMessage");
        quitButton = SceneObject.FindInDescendants("QuitButton");
        restartButton = SceneObject.FindInDescendants("RestartButton");
        continueButton = SceneObject.FindInDescendants("ContinueButton");
        failedText = SceneObject.FindInDescendants("FailedText");
        text = SceneObject.FindInDescendants("Text");
        base.OnCreate();
    }

    /// <summary>
    /// Opening and closing both hide the stars and buttons, so each showing begins from a bare
    /// dialog and the later steps bring the parts in. Just the closing call raises the event.
    /// </summary>
    public override void Show(bool shouldShow, bool shouldAdjustPosition)
    {
        base.Show(shouldShow, shouldAdjustPosition);
        foreach (var star in stars)
        {
            star.Hide();
        }
        continueButton?.SetActive(false);
        quitButton?.SetActive(false);
        restartButton?.SetActive(false);
        failedText?.SetActive(false);
        if (!shouldShow)
        {
            lock (closedLock)
            {
                // The handlers run while the lock is held. A lock can be entered again by the same
                // thread, so a handler may unsubscribe itself here; another thread that subscribes
                // waits until all handlers have returned.
                dialogClosed?.Invoke();
            }
        }
    }

    public void StartCounting(int score, int bestScore, int bonusScore, int numOfStarsEarned)
    {
        this.score = score;
        this.bestScore = bestScore;
        this.bonusScore = bonusScore;
        this.numOfStarsEarned = numOfStarsEarned;
        failedText?.SetActive(false);
        text?.SetActive(score >= minimumScoreToContinue);
        newHighScoreMessage?.SetActive(false);
        bestScoreCountingText?.SetText("");
        scoreCountingText?.SetText("0");
        StartRoutine(nameof(ShowStars));
        Log.Info($"EndLevelDialogController::StartCounting score={score} best={bestScore} bonus={bonusScore} stars={numOfStarsEarned}");
    }

    /// <summary>
    /// Reveals a star, waits 0.5 s and goes on, limited by both the stars earned and the stars
    /// found. With 5 earned and 3 found it shows 3 and reaches the count after about 1.5 s; with 0
    /// earned it goes straight to the count.
    /// </summary>
    public IEnumerator ShowStars()
    {
        for (var i = 0; i < numOfStarsEarned && i < stars.Count; i++)
        {
            // With fewer sounds than stars, null is passed instead of indexing past the end of the
            // array.
            SoundFxManager.GetInstance()?.Play(i < starSounds.Length ? starSounds[i] : null);
            stars[i].Show();
            stars[i].StartGlowing();
            yield return Wait.Seconds(StarSeconds);
        }
        OnCountingCompleted(null);
    }

    /// <summary>Null when the stars are done; the score counter itself (its completion message) when the count is.</summary>
    public void OnCountingCompleted(CountingText? sender)
    {
        if (sender is null)
        {
            if (scoreCountingText is { } counter)
            {
                // The dialog registers before the count starts, so it is already listening when
                // the counter sends its completion message.
                counter.AddListener(SceneObject);
                counter.StartCounting(0, score, scoreCountingTimeInSeconds, "");
            }
            totalPercentEarned += 100;
            return;
        }
        // Messages from other counters, such as the bonus counter, stop here and do not move the
        // chain on.
        if (scoreCountingText is not null && sender == scoreCountingText)
        {
            // The buttons come in after this, so they must answer whether or not an end clip is set.
            isCountingDone = true;
            scoreCountingText.SceneObject.GetComponent<EndStarScript>()?.StartGlowing();
            if (score >= minimumScoreToContinue)
            {
                SoundFxManager.GetInstance()?.Play(endDingAudioClip);
            }
            Invoke(nameof(ShowBestScore), BestScoreDelaySeconds);
        }
    }

    public void ShowBestScore()
    {
        // A tie is no new record: a score of 500 against a best of 500 shows "BEST: 500". The best
        // score passed to StartCounting must therefore be the one from before this game, or the
        // record message could not appear.
        if (bestScore < score)
        {
            newHighScoreMessage?.SetActive(true);
            SoundFxManager.GetInstance()?.Play(newHighScoreSound);
            newHighScoreMessage?.GetComponent<EndStarScript>()?.StartGlowing();
        }
        else
        {
            bestScoreCountingText?.SetText("BEST: " + bestScore.ToString(CultureInfo.InvariantCulture));
            bestScoreCountingText?.SceneObject.GetComponent<EndStarScript>()?.StartGlowing();
        }
        LevelManager.SetUnlocked(LevelManager.levelNo + 1);
        ShowButtons();
    }

    public void ShowButtons()
    {
        continueButton?.SetActive(score >= minimumScoreToContinue);
        restartButton?.SetActive(true);
        quitButton?.SetActive(true);
        // The continue button is made the active one just when it is shown, so the controller is
        // not pointed at a hidden button.
        if (score >= minimumScoreToContinue && continueButton?.GetComponent<GenericButton>() is { } button)
        {
            buttonController?.SetActiveButton(button);
        }
    }

    public override void HandleButtonClick(GenericButton button)
    {
        Log.Info("EndLevelDialogController HandleButtonClick");
        if (!isCountingDone)
        {
            return;
        }
        SoundFxManager.GetInstance()?.PlayClickSound();
        switch (button.Name)
        {
            case "ContinueButton":
                LevelManager.levelNo++;
                // The number has already moved on, so numberOfLevels is the last level that can be
                // played. With 20 levels, continuing from 19 gives 20 and loads that level; from
                // 20 it gives 21 and loads the game-won scene.
                if (LevelManager.levelNo > LevelManager.numberOfLevels)
                {
                    World.Scenes.LoadScene(Scenes.GameWonScene);
                }
                else
                {
                    Log.Info("Loading Level" + LevelManager.levelNo.ToString(CultureInfo.InvariantCulture));
                    LoadingScreenController.nextSceneName = LevelManager.GetGameSceneName(LevelManager.levelNo);
                    World.Scenes.LoadScene(Scenes.LoadingScene);
                    SlideToHide();
                }
                break;
            case "RestartButton":
                SlideToHide();
                // The level number is untouched, so loading the active scene again restarts the
                // same level; this goes there directly, without the loading scene.
                World.Scenes.LoadScene(World.Scenes.ActiveSceneName);
                break;
            case "QuitButton":
                LoadingScreenController.nextSceneName = Scenes.TitleScene;
                World.Scenes.LoadScene(Scenes.LoadingScene);
                break;
        }
    }
}
