/*
 * Runs a timed chain that grows hidden star objects back to their scene size. OnEnable records
 * each star's scale and shrinks it to zero, so it has to run before the first reveal. ShowStars
 * stores the count and messages and schedules AnimateStar, which starts one star's effects and
 * schedules DoneAnimatingStar. That step clears the text, advances the shared currentStarIndex and
 * calls AnimateStar directly, until the count is reached.
 */
using System.Numerics;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Tweening;
using Unbroken.Engine.UI;
using Unbroken.Game.Audio;

namespace Unbroken.Game.UI;

/// <summary>
/// Reveals up to three stars one after another, each with its sound and a message under it: the first
/// 2 s after <see cref="ShowStars"/>, each further one 2 s after the one before.
/// </summary>
public class StarDisplayController : Component
{
    public const int MaxStars = 3;
    public const float FirstStarDelaySeconds = 2f;
    /// <summary>
    /// Sets both the length of a star's growth and the wait before DoneAnimatingStar, so the next
    /// star starts as this growth ends.
    /// </summary>
    public const float StarSeconds = 2f;

    public SceneObject[] starObjs = [];
    public Vector3[] originalScale = [];
    public string[] messages = [];
    // Kept: part of the scenes' contract; nothing in this game reads it.
    public SceneObject? ButtonGroup;
    public UIText? messageETM;
    public TextMesh? messageTextMesh;
    public int numOfStars;
    /// <summary>Carries over between calls of <see cref="ShowStars"/>: a second reveal continues after the stars already shown.</summary>
    public int currentStarIndex;
    public AudioClip?[] starSounds = [];

    protected override void OnCreate()
    {
        messageETM = SceneObject.GetComponentInChildren<UIText>(includeInactive: true);
        messageTextMesh = SceneObject.GetComponentInChildren<TextMesh>(includeInactive: true);
        ClearMessages();
    }

    protected override void OnEnable()
    {
        originalScale = new Vector3[starObjs.Length];
        for (var i = 0; i < starObjs.Length; i++)
        {
            // Read before the next line zeroes it, since AnimateStar needs this scale as its
            // growth target.
            originalScale[i] = starObjs[i].Transform.LocalScale;
            starObjs[i].Transform.LocalScale = Vector3.Zero;
        }
    }

    public void ShowStars(int i, string[] messages)
    {
        this.messages = messages ?? [];
        Log.Info($"StarDisplayController::ShowStars {i}");
        // A count of 5 becomes 3 and -1 becomes 0; at 0 nothing is scheduled, though the messages
        // are already replaced.
        numOfStars = Math.Clamp(i, 0, MaxStars);
        if (numOfStars > 0)
        {
            Invoke(nameof(AnimateStar), FirstStarDelaySeconds);
        }
    }

    public void AnimateStar()
    {
        var index = currentStarIndex;
        // Sounds, messages and stars are bounds-checked separately, so a shorter array drops only
        // its own effect for this index and the chain goes on.
        if (index < starSounds.Length)
        {
            SoundFxManager.GetInstance()?.Play(starSounds[index]);
        }
        var message = index < messages.Length ? messages[index] : "";
        if (messageETM is not null)
        {
            Tween.Scale(messageETM.SceneObject, Vector3.One, 0.5f).SetEase(Ease.InOutBack);
            messageETM.Text = message;
        }
        if (messageTextMesh is not null)
        {
            // Restarts from zero so that each message grows in anew.
            messageTextMesh.Transform.LocalScale = Vector3.Zero;
            Tween.Scale(messageTextMesh.SceneObject, Vector3.One, 1.0f).SetEase(Ease.InExpo);
            messageTextMesh.Text = message;
            Log.Info($"StarDisplayController::AnimateStar message '{message}'");
        }
        if (index < starObjs.Length)
        {
            var star = starObjs[index];
            star.Transform.LocalScale = Vector3.Zero;
            Tween.Scale(star, index < originalScale.Length ? originalScale[index] : Vector3.One, StarSeconds).SetEase(Ease.InOutBack);
        }
        Invoke(nameof(DoneAnimatingStar), StarSeconds);
    }

    public void DoneAnimatingStar()
    {
        ClearMessages();
        // With numOfStars 3, indexes 0 and 1 advance; at index 2, 3 < 3 fails and the chain stops
        // with currentStarIndex still 2.
        if (currentStarIndex + 1 < numOfStars)
        {
            currentStarIndex++;
            AnimateStar();
        }
    }

    private void ClearMessages()
    {
        if (messageETM is not null)
        {
            messageETM.Text = "";
        }
        if (messageTextMesh is not null)
        {
            messageTextMesh.Text = "";
        }
    }
}
