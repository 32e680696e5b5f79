using System.Globalization;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Tweening;
using Unbroken.Engine.UI;
using Unbroken.Game.Audio;

namespace Unbroken.Game.UI;

/// <summary>
/// A number that counts from a start to a target over a few seconds, fast at first and slowing at the
/// end, with a tick at every change of the shown whole number and "OnCountingCompleted" to its
/// listeners at the end. It writes to whichever labels its object has: an interface text
/// (<see cref="textETM"/>) and a world text (<see cref="textMesh"/>).
/// </summary>
public class CountingText : Component
{
    public const string CompletedMessage = "OnCountingCompleted";

    public int targetValue;
    public int currentValue;
    public int initialValue;
    public float timeInSeconds;
    public UIText? textETM;
    public TextMesh? textMesh;
    public List<SceneObject>? listeners;
    public AudioSource? audioSource;
    public AudioClip? endCountingAudioClip;
    public AudioClip? countingAudioClip;
    public string suffix = "";
    public string prefix = "";

    private Tween? count;

    protected override void OnStart()
    {
        FindLabels();
        SetText("0");
    }

    /// <summary>Safe to call before the first frame: a count started by another object's first frame still finds its labels.</summary>
    protected void FindLabels()
    {
        textETM ??= GetComponent<UIText>();
        textMesh ??= GetComponent<TextMesh>();
    }

    public void SetText(string text)
    {
        if (textETM is not null)
        {
            textETM.Text = text;
        }
        if (textMesh is not null)
        {
            textMesh.Text = text;
        }
    }

    public void AddListener(SceneObject listener)
    {
        if (listeners is null)
        {
            listeners = new List<SceneObject>();
            audioSource ??= GetComponent<AudioSource>();
        }
        listeners.Add(listener);
    }

    /// <summary>Replaces any count under way; the shown value restarts from <paramref name="initial"/>.</summary>
    public virtual void StartCounting(int initial, int target, float timeInSeconds, string suffix)
    {
        FindLabels();
        currentValue = initialValue = initial;
        targetValue = target;
        this.suffix = suffix ?? "";
        this.timeInSeconds = timeInSeconds;
        SetText(Format(initial));
        Restart(initial, target, timeInSeconds, OnCountUpdate);
    }

    /// <summary>The tween's value as the whole number it has reached (towards the target, so the last step lands exactly on it).</summary>
    internal static int WholeValue(float value, int initial, int target) =>
        target >= initial ? (int)MathF.Floor(value + 1e-4f) : (int)MathF.Ceiling(value - 1e-4f);

    protected void Restart(float from, float to, float seconds, Action<float> onValue)
    {
        count?.Cancel();
        count = Tween.Value(SceneObject, from, to, seconds, onValue)
            .SetEase(Ease.OutExpo)
            .OnComplete(OnCountComplete);
    }

    private void OnCountUpdate(float value)
    {
        var whole = WholeValue(value, initialValue, targetValue);
        if (whole == currentValue)
        {
            return;
        }
        PlayTick();
        currentValue = whole;
        SetText(Format(whole));
    }

    protected void PlayTick()
    {
        if (countingAudioClip is not null)
        {
            SoundFxManager.GetInstance()?.Play(countingAudioClip);
        }
    }

    private string Format(int value) => value.ToString(CultureInfo.InvariantCulture) + suffix;

    private void OnCountComplete()
    {
        count = null;
        if (endCountingAudioClip is not null)
        {
            SoundFxManager.GetInstance()?.Play(endCountingAudioClip);
        }
        if (listeners is not null)
        {
            foreach (var listener in listeners.ToArray())
            {
                if (!listener.IsDestroyed)
                {
                    listener.SendMessage(CompletedMessage, this, requireReceiver: false);
                }
            }
        }
        Log.Info($"{GetType().Name}::OnCountComplete '{Name}' reached {DescribeEnd()}");
    }

    protected virtual string DescribeEnd() => targetValue.ToString(CultureInfo.InvariantCulture);
}
