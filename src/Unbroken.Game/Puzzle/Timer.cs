using System.Collections;
using System.Globalization;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Scheduling;
using Unbroken.Engine.UI;

namespace Unbroken.Game.Puzzle;

/// <summary>Counts the whole seconds of an attempt on the game clock (so it halts while paused) and shows mm:ss.</summary>
public sealed class Timer : Component
{
    // The wait between ticks carries no state of its own, so one serves every tick of every timer.
    private static readonly Wait OneSecond = Engine.Scheduling.Wait.Seconds(1f);

    public UIText? uiText;
    public int timeInSeconds;
    public bool isRunning;

    protected override void OnCreate()
    {
        uiText ??= SceneObject.GetComponent<UIText>();
        StartTimer();
    }

    protected override void OnStart() => StartTimer();

    public void StartTimer()
    {
        if (isRunning)
        {
            return;
        }
        timeInSeconds = 0;
        // Set before the routine starts, because Wait ends at once when it finds the flag false.
        isRunning = true;
        StartRoutine(nameof(Wait));
    }

    public void Stop()
    {
        if (!isRunning)
        {
            return;
        }
        isRunning = false;
        StopRoutine(nameof(Wait));
    }

    public void Reset()
    {
        // Stopping first clears isRunning; otherwise StartTimer would return early and keep the
        // old count.
        Stop();
        StartTimer();
    }

    public void ApplyTime()
    {
        if (uiText is not null)
        {
            uiText.Text = TimeText(timeInSeconds);
        }
    }

    /// <summary>
    /// "mm:ss" for a count of seconds ("100:00" and on past 99:59). The texts up to 99:59 are made once, the
    /// first time a clock passes 00:00, so a running clock allocates nothing as it ticks.
    /// </summary>
    public static string TimeText(int seconds)
    {
        if (seconds == 0)
        {
            return "00:00";
        }
        if (seconds > 0 && seconds < ClockTexts.Count)
        {
            return ClockTexts.All[seconds];
        }
        return FormatTime(seconds);
    }

    private static string FormatTime(int seconds) => GetNumberWithZeroFormat(seconds / 60) + ":" + GetNumberWithZeroFormat(seconds % 60);

    // A tutorial page pauses the play screen without stopping game time (its buttons and tweens still run),
    // and it covers the figure: seconds spent reading it are not the attempt's.
    private bool IsPlayScreenPaused() =>
        Screens.GameScreenController.instance is { isPaused: true } screen && ReferenceEquals(screen.World, World) && screen.SceneObject.ActiveInHierarchy;

    public static string GetNumberWithZeroFormat(int number) =>
        number <= 9 ? "0" + number.ToString(CultureInfo.InvariantCulture) : number.ToString(CultureInfo.InvariantCulture);

    public IEnumerator Wait()
    {
        if (!isRunning)
        {
            yield break;
        }
        ApplyTime();
        yield return OneSecond;
        while (true)
        {
            if (!IsPlayScreenPaused())
            {
                timeInSeconds++;
            }
            if (!isRunning)
            {
                yield break;
            }
            ApplyTime();
            yield return OneSecond;
        }
    }

    private static class ClockTexts
    {
        public const int Count = 100 * 60;

        public static readonly string[] All = Make();

        // Written in place: building 6,000 texts through concatenation made twice their size in garbage.
        private static string[] Make()
        {
            var all = new string[Count];
            for (var i = 0; i < Count; i++)
            {
                all[i] = string.Create(5, i, static (text, seconds) =>
                {
                    var (minutes, rest) = Math.DivRem(seconds, 60);
                    text[0] = (char)('0' + minutes / 10);
                    text[1] = (char)('0' + minutes % 10);
                    text[2] = ':';
                    text[3] = (char)('0' + rest / 10);
                    text[4] = (char)('0' + rest % 10);
                });
            }
            return all;
        }
    }
}
