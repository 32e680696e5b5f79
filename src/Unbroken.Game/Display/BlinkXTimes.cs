using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Display;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>Shows its renderer, then toggles it every interval; after the set number of blinks it stays off.</summary>
public class BlinkXTimes : Component
{
    public float intervalInSeconds;
    public int numberOfTimesToBlink = 10;
    public int numberOfTimesBlinked;

    public void ShowThenBlink(float howManySecondsToShowBeforeBlinking)
    {
        // A new start replaces a chain still running, or both would toggle the renderer.
        CancelInvoke(nameof(Blink));
        SetShown(true);
        numberOfTimesBlinked = 0;
        Invoke(nameof(Blink), howManySecondsToShowBeforeBlinking);
    }

    public void StartBlinking() => ShowThenBlink(0f);

    public void Blink()
    {
        numberOfTimesBlinked++;
        if (numberOfTimesBlinked >= numberOfTimesToBlink)
        {
            SetShown(false);
            return;
        }
        if (GetComponent<Renderer>() is { } renderer)
        {
            renderer.Enabled = !renderer.Enabled;
        }
        Invoke(nameof(Blink), intervalInSeconds);
    }

    private void SetShown(bool shown)
    {
        if (GetComponent<Renderer>() is { } renderer)
        {
            renderer.Enabled = shown;
        }
    }
}
