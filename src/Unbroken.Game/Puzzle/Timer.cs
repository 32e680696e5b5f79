/*
 * A routine started by name drives the count: it shows the time, waits a second, adds one and
 * repeats until isRunning is false. Creation and first frame both ask for a start, and isRunning
 * turns the second request into a no-op.
 */
using System.Collections;
using System.Globalization;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Scheduling;
using Unbroken.Engine.UI;

namespace Unbroken.Game.Puzzle;

/// <summary>Counts the whole seconds of an attempt on the game clock (so it halts while paused) and shows mm:ss.</summary>
public sealed class Timer : Component
{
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
            // 125 seconds give 02:05; minutes do not roll over into hours, so 3600 seconds give
            // 60:00.
            uiText.Text = GetNumberWithZeroFormat(timeInSeconds / 60) + ":" + GetNumberWithZeroFormat(timeInSeconds % 60);
        }
    }

    public static string GetNumberWithZeroFormat(int number) =>
        number <= 9 ? "0" + number.ToString(CultureInfo.InvariantCulture) : number.ToString(CultureInfo.InvariantCulture);

    public IEnumerator Wait()
    {
        if (!isRunning)
        {
            yield break;
        }
        ApplyTime();
        // Qualified because plain Wait means this method here.
        yield return Engine.Scheduling.Wait.Seconds(1f);
        while (true)
        {
            timeInSeconds++;
            if (!isRunning)
            {
                yield break;
            }
            ApplyTime();
            yield return Engine.Scheduling.Wait.Seconds(1f);
        }
    }
}
