using Unbroken.Engine.Input;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;

namespace Unbroken.Game.Consent;

/// <summary>
/// Keeps a long consent text inside its panel: the body shows a window of its wrapped lines and a last line
/// that says where the window is and how to move it (the wheel, Page Up / Page Down, the pad's shoulders).
/// The arrows stay the buttons' (focus moves with them), so the window never steals a choice.
/// </summary>
public sealed class ConsentBodyScroller : Component
{
    private string[] lines = [];
    private int visible;

    /// <summary>The page whose body this is; only a shown page scrolls.</summary>
    public GDPRDialog? page;

    public TextMesh? body;

    public int FirstLine { get; private set; }

    public int LineCount => lines.Length;

    public IReadOnlyList<string> AllLines => lines;

    /// <summary>The text before wrapping, paragraph breaks included; what a new fit starts from.</summary>
    public string SourceText { get; set; } = "";

    /// <summary>What this scroller last put in the body; null before it did.</summary>
    public string? DisplayedText { get; private set; }

    public int VisibleLines => visible;

    public bool IsScrollable => lines.Length > visible;

    /// <summary>Shows the wrapped text whole, or as a window of <paramref name="visibleLines"/> lines and a line that says so.</summary>
    public void SetLines(string wrapped, int visibleLines)
    {
        lines = wrapped.Split('\n');
        visible = Math.Max(1, visibleLines);
        FirstLine = 0;
        Show();
    }

    public void ScrollBy(int count)
    {
        var first = Math.Clamp(FirstLine + count, 0, Math.Max(0, lines.Length - visible));
        if (first != FirstLine)
        {
            FirstLine = first;
            Show();
        }
    }

    protected override void OnUpdate()
    {
        if (!IsScrollable || page is not { isVisible: true })
        {
            return;
        }
        var input = World.Input;
        var wheel = input.WheelDelta.Y;
        if (wheel != 0)
        {
            ScrollBy(wheel > 0 ? -1 : 1);
        }
        if (input.GetKeyDown(Key.PageDown) || input.GetButtonDown(PadButton.RightShoulder))
        {
            ScrollBy(visible - 1);
        }
        if (input.GetKeyDown(Key.PageUp) || input.GetButtonDown(PadButton.LeftShoulder))
        {
            ScrollBy(1 - visible);
        }
    }

    private void Show()
    {
        if (body is null)
        {
            return;
        }
        if (!IsScrollable)
        {
            body.Text = DisplayedText = string.Join('\n', lines);
            return;
        }
        var last = Math.Min(lines.Length, FirstLine + visible);
        var where = FirstLine == 0 ? "more below" : last == lines.Length ? "more above" : "more above and below";
        body.Text = DisplayedText = string.Join('\n', lines[FirstLine..last])
            + $"\n(lines {FirstLine + 1}-{last} of {lines.Length}, {where}: wheel, Page Up / Page Down or the pad's shoulders)";
    }
}
