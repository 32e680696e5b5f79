using System.Globalization;

namespace Unbroken.Game.UI;

/// <summary>
/// A <see cref="CountingText"/> for a duration: counts seconds and shows them as "mm:ss" (hours in front
/// from one hour on) between a prefix and a suffix, ticking when the shown text changes.
/// </summary>
public class TimeCountingText : CountingText
{
    public float timeTargetValue;
    public float timeCurrentValue;
    public float timeInitialValue;
    public string timeString = "";

    public void StartCountingTime(float initial, float target, float timeInSeconds, string suffix, string prefix)
    {
        FindLabels();
        timeInitialValue = timeCurrentValue = initial;
        timeTargetValue = target;
        this.timeInSeconds = timeInSeconds;
        this.suffix = suffix ?? "";
        this.prefix = prefix ?? "";
        // The start shows at once, so a restarted count never leaves the previous text up; its first tick is its first change.
        timeString = Util.Util.GetTimeTextFromSeconds(initial);
        SetText(this.prefix + timeString + this.suffix);
        Restart(initial, target, timeInSeconds, OnTimeUpdate);
    }

    private void OnTimeUpdate(float value)
    {
        if (value == timeCurrentValue)
        {
            return;
        }
        var text = Util.Util.GetTimeTextFromSeconds(value);
        if (text != timeString)
        {
            timeString = text;
            PlayTick();
            timeCurrentValue = value;
        }
        SetText(prefix + text + suffix);
    }

    protected override string DescribeEnd() => timeTargetValue.ToString(CultureInfo.InvariantCulture) + " s";
}
