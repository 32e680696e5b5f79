using Unbroken.Engine.Objects;
using Unbroken.Engine.UI;

namespace Unbroken.Game.Puzzle;

/// <summary>The short hint after a refused move; it fades away by itself after a moment.</summary>
public sealed class BadDotDialog : Component
{
    private const float VisibleSeconds = 1.8f;

    public Panel? panel;

    protected override void OnCreate() => panel ??= SceneObject.GetComponent<Panel>();

    public void SetText(string message)
    {
        if (SceneObject.FindChild("Text")?.GetComponent<UIText>() is { } text)
        {
            text.Text = message;
        }
    }

    public void Show()
    {
        panel?.Show();
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), VisibleSeconds);
    }

    public void Hide()
    {
        StopAllRoutines();
        panel?.Hide();
    }
}
