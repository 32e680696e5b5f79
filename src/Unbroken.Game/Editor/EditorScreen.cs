using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Audio;
using Unbroken.Game.Framework;
using Unbroken.Game.UI;
using Unbroken.Rules;

namespace Unbroken.Game.Editor;

/// <summary>
/// The editor screen's controller: the button row (BACK, NEW, OPEN CODE, MY FIGURES, SHARE, SAVE, TEST), the message
/// and verdict lines, and the name being typed for SAVE. The grid itself is <see cref="EditorBoard"/>.
/// </summary>
public sealed class EditorScreen : ScreenController
{
    public const string SceneName = "EditorScene";

    public EditorBoard? board;
    public TextMesh? message;
    public TextMesh? verdictLine;
    public TextMesh? mouseHelp;
    public TextMesh? keyHelp;

    private int shownRevision = -1;
    private string? typedName;
    private string? clashName;
    private bool messageIsProblem;
    // Enter ends the typing and, the same frame, reaches the focused SAVE button: that press is the same one.
    private int typingEndedOnFrame = -1;

    /// <summary>A name is being typed: the keys are the screen's.</summary>
    public bool IsNaming => typedName is not null;

    public string? Message => message?.Text;

    protected override void OnStart()
    {
        base.OnStart();
        if (board is not null)
        {
            board.told = Told;
            board.screenHasKeys = () => IsNaming;
        }

        Say(EditorSession.pendingMessage ?? (EditorSession.name is { } name ? $"Editing {name}" : "Make a figure that can be drawn in one stroke"), false);
        EditorSession.pendingMessage = null;
        ActivateButtonController();
        HideBannerAd();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var input = World.Input;
        if (IsNaming)
        {
            TypeName(input);
        }
        else if (input.Reaches(SceneObject) && (input.GetButtonDown("BButton") || input.GetKeyDown(Key.Home)))
        {
            if (board?.CancelPending() != true)
            {
                GoBack();
            }
        }

        var draft = EditorSession.Draft;
        if (draft.Revision != shownRevision && verdictLine is not null)
        {
            shownRevision = draft.Revision;
            var verdict = draft.Verdict;
            verdictLine.Text = verdict.CanDraw
                ? $"Can be drawn in one stroke: start at a ringed dot  ({draft.Dots.Count} dots, {draft.Lines.Count} lines)"
                : $"Cannot be drawn yet: {verdict.Reason}";
            verdictLine.Color = verdict.CanDraw ? Theme.Success : Theme.TextPrimary;
            Log.Info($"EditorScreen::Verdict {verdictLine.Text} starts={string.Join(",", verdict.StartDots)}");
        }
    }

    /// <summary>The places the screen lays out from: the table it was built with.</summary>
    public Scenes.EditorLayout layout = Scenes.EditorLayout.Default;

    /// <summary>The window is narrow: the portrait arrangement is in use (see <see cref="Scenes.EditorLayout.PortraitBelowAspect"/>).</summary>
    public bool isPortrait;

    /// <summary>
    /// A wide window keeps the designed row and two long lines of small print. A narrow one draws the screen
    /// larger (the camera fits the portrait view), the buttons larger in two rows, and the help set larger, as
    /// many items a line as fit across, straight under the verdict.
    /// </summary>
    public override void AdjustPositions()
    {
        base.AdjustPositions();
        if (World.MainCamera is not { } camera || mouseHelp is null || keyHelp is null || verdictLine is null)
        {
            return;
        }

        isPortrait = camera.Aspect < layout.PortraitBelowAspect;
        var buttons = layout.Buttons;
        for (var i = 0; i < buttons.Count; i++)
        {
            if (World.Find(buttons[i].Name)?.GetComponent<GenericButton>() is not { } button)
            {
                continue;
            }
            UI.KitWidgets.Resize(button, isPortrait ? layout.PortraitButtonSize : buttons[i].Size);
            var at = isPortrait ? layout.PortraitPlace(i) : buttons[i].Position;
            button.Transform.LocalPosition = new System.Numerics.Vector3(at, button.Transform.LocalPosition.Z);
        }

        // Set larger a few items a line wherever the view has room under the verdict for that (a squarish
        // window has it too); otherwise the two long lines of small print.
        var across = camera.OrthographicSize * 2 * camera.Aspect - 2 * HelpMargin;
        var top = verdictLine.Transform.Position.Y - layout.PortraitHelpGap;
        var mouseLines = Stack(mouseHelp, layout.MouseHelp.Label.Split(" · "), across, top);
        var keyTop = top - mouseLines * layout.PortraitHelpLineHeight - layout.PortraitHelpGap / 2;
        var keyLines = Stack(keyHelp, layout.KeyHelp.Label.Split(" · "), across, keyTop);
        if (keyTop - keyLines * layout.PortraitHelpLineHeight < -camera.OrthographicSize + HelpMargin)
        {
            Flat(mouseHelp, layout.MouseHelp);
            Flat(keyHelp, layout.KeyHelp);
        }
    }

    // World units: the help keeps this far from the sides of the view.
    private const float HelpMargin = 0.4f;

    /// <summary>Sets the items a few a line, as many as fit <paramref name="across"/> world units; gives the number of lines.</summary>
    private int Stack(TextMesh label, string[] items, float across, float top)
    {
        var size = layout.PortraitHelpSize;
        var renderer = World.Platform.Renderer;
        float Width(string line) => renderer.MeasureText(line, 100f).X / 100f * size;
        var lines = new List<string>();
        foreach (var item in items)
        {
            if (lines.Count > 0 && Width(lines[^1] + " · " + item) <= across)
            {
                lines[^1] += " · " + item;
            }
            else
            {
                lines.Add(item);
            }
        }
        label.Text = string.Join("\n", lines);
        label.CharacterSize = size;
        label.Anchor = TextAlign.UpperCenter;
        label.Transform.Position = label.Transform.Position with { Y = top };
        return lines.Count;
    }

    private static void Flat(TextMesh label, UI.LayoutSlot slot)
    {
        label.Text = slot.Label;
        label.CharacterSize = Theme.CaptionSize;
        label.Anchor = TextAlign.MiddleCenter;
        label.Transform.Position = slot.LocalPosition;
    }

    private void Told(string? refusal)
    {
        clashName = null;
        if (refusal is not null)
        {
            Say(refusal, true);
        }
        else if (messageIsProblem)
        {
            Say("", false);
        }
    }

    private void Say(string text, bool problem)
    {
        messageIsProblem = problem;
        if (message is not null)
        {
            message.Text = text;
            message.Color = problem ? Theme.Danger : Theme.TextSecondary;
        }

        if (text.Length > 0)
        {
            Log.Info("EditorScreen::Say " + text);
        }
    }

    public override void HandleButtonClick(GenericButton button)
    {
        base.HandleButtonClick(button);
        if (typingEndedOnFrame == World.Time.FrameCount)
        {
            return;
        }

        if (IsNaming && button.Name != "SaveButton")
        {
            typedName = null;
        }

        SoundFxManager.GetInstance()?.PlayClickSound();
        switch (button.Name)
        {
            case "HomeButton":
                GoBack();
                break;
            case "NewButton":
                board?.Forget();
                EditorSession.Draft.Clear();
                EditorSession.name = null;
                Say("A new figure (undo brings the old one back)", false);
                break;
            case "OpenCodeButton":
                OpenCode(World.Platform.Services.GetClipboardText());
                break;
            case "MyFiguresButton":
                MyFiguresScreen.Open(World, SceneName);
                break;
            case "ShareButton":
                Share();
                break;
            case "SaveButton":
                StartSaving();
                break;
            case "TestButton":
                Test();
                break;
        }
    }

    private void GoBack()
    {
        Consent.GDPRDialogController.StaticInitiateSelfDestruct();
        World.Scenes.LoadScene(Screens.Scenes.TitleScene);
    }

    /// <summary>Takes a pasted code: its figure replaces the draft (one undo brings the old one back).</summary>
    public void OpenCode(string? text)
    {
        if (!FigureCode.TryDecode(text, "Shared", out var figure, out var problem))
        {
            Say("That code cannot be opened: " + problem + " (copy a figure code, then press OPEN CODE)", true);
            return;
        }

        board?.Forget();
        EditorSession.Draft.Replace(figure);
        EditorSession.name = null;
        Say($"Opened a shared figure of {figure.Dots.Count} dots and {figure.Lines.Count} lines: TEST plays it, SAVE keeps it", false);
    }

    private void Share()
    {
        var draft = EditorSession.Draft;
        if (draft.ToLevel("Shared", out var problem) is null)
        {
            Say("Only a figure that can be drawn can be shared: " + problem, true);
            return;
        }

        if (FigureCode.Encode(draft.ToFigure("Shared"), out var tooBig) is not { } code)
        {
            Say(tooBig, true);
            return;
        }

        World.Platform.Services.SetClipboardText(code);
        Say("Code copied to the clipboard: " + code, false);
    }

    private void Test()
    {
        var figure = EditorSession.Draft.ToLevel(EditorSession.name ?? "Test", out var problem);
        if (figure is null)
        {
            Say("Not ready to play: " + problem, true);
            return;
        }

        PlayedFigure.current = new PlayedFigure(figure, SceneName, KeepsProgress: false);
        World.Scenes.LoadScene(Screens.Scenes.gameScene);
    }

    private void StartSaving()
    {
        if (IsNaming)
        {
            FinishSaving();
            return;
        }

        if (EditorSession.Draft.ToLevel("Check", out var problem) is null)
        {
            Say("Only a figure that can be drawn can be saved: " + problem, true);
            return;
        }

        typedName = EditorSession.name ?? FreeName();
        ShowTyping();
    }

    private static string FreeName()
    {
        for (var n = 1; ; n++)
        {
            var name = "Figure" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!PlayerFigures.Exists(name))
            {
                return name;
            }
        }
    }

    private void ShowTyping() => Say($"Name: {typedName}_   (type it; Enter or SAVE saves, Esc cancels)", false);

    private void TypeName(InputState input)
    {
        if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(PadButton.Button1))
        {
            typedName = null;
            clashName = null;
            typingEndedOnFrame = World.Time.FrameCount;
            Say("Not saved", false);
            return;
        }

        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter))
        {
            FinishSaving();
            typingEndedOnFrame = World.Time.FrameCount;
            return;
        }

        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        var text = typedName!;
        foreach (var key in input.KeysPressed)
        {
            if (key == Key.Backspace && text.Length > 0)
            {
                text = text[..^1];
            }
            else if (text.Length < PlayerFigures.MaxNameLength && Typed(key, shift) is { } c)
            {
                text += c;
            }
        }

        if (text != typedName)
        {
            typedName = text;
            clashName = null;
            ShowTyping();
        }
    }

    private static char? Typed(Key key, bool shift) => key switch
    {
        >= Key.A and <= Key.Z => (char)((shift ? 'A' : 'a') + (key - Key.A)),
        >= Key.Alpha0 and <= Key.Alpha9 => (char)('0' + (key - Key.Alpha0)),
        >= Key.Keypad0 and <= Key.Keypad9 => (char)('0' + (key - Key.Keypad0)),
        Key.Minus when shift => '_',
        Key.Minus or Key.KeypadMinus => '-',
        _ => null,
    };

    private void FinishSaving()
    {
        var name = typedName ?? "";
        if (PlayerFigures.NameProblem(name) is { } bad)
        {
            Say(bad, true);
            return;
        }

        var figure = EditorSession.Draft.ToLevel(name, out var problem);
        if (figure is null)
        {
            typedName = null;
            Say("Not saved: " + problem, true);
            return;
        }

        // A name already in use needs a second SAVE (or Enter) on the same name, unless it is this figure's own.
        var replace = clashName == name || EditorSession.name == name;
        if (PlayerFigures.Save(figure, replace) is { } refusal)
        {
            clashName = PlayerFigures.Exists(name) ? name : null;
            Say(refusal, true);
            return;
        }

        typedName = null;
        clashName = null;
        EditorSession.name = name;
        Say($"Saved as {name}: it is in My figures on the level list", false);
    }
}
