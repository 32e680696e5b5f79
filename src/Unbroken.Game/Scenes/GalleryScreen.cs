using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Rendering;
using Unbroken.Game.Framework;
using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The gallery's screen: tabs along the top switch between the sections' pages (also Ctrl+Page Up / Ctrl+Page Down),
/// and the status line at the bottom says what the last widget reported, so every hook can be watched.
/// </summary>
public sealed class GalleryScreen : ScreenController
{
    public readonly List<SceneObject> pages = new();
    public readonly List<GenericButton> tabs = new();
    public readonly List<GalleryPage> pageContexts = new();
    public TextMesh? status;
    private readonly Dictionary<string, Action> clickActions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action> preClickActions = new(StringComparer.Ordinal);
    public int currentPage = -1;

    /// <summary>The last thing a widget reported, as shown on the status line.</summary>
    public string LastReport { get; private set; } = "";

    protected override void OnStart()
    {
        base.OnStart();
        ShowPage(0);
        if (GetComponent<ButtonController>() is { } controller)
        {
            // Buttons sit on pages and planes, not under this object: list them all so unhighlighting reaches them.
            controller.listOfButtons.AddRange(World.FindObjectsOfType<GenericButton>(includeInactive: true));
        }
        ActivateButtonController();
    }

    /// <summary>Runs the action when the button of that object name reports a click (after the status line).</summary>
    public void OnClick(string buttonName, Action action) => clickActions[buttonName] = action;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // While a dialog is up it owns the keys (the modal stack): its Escape does not quit the gallery too.
        var input = World.Input;
        if (input.GetButtonDown("BButton"))
        {
            Log.Info("GalleryScreen::OnUpdate back: leaving the gallery");
            Util.Util.CustomApplicationQuit();
            return;
        }
        // Plain Page Up / Page Down belong to the widgets (a scrolling list pages with them).
        var control = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if ((control && input.GetKeyDown(Key.PageDown)) || input.GetButtonDown(PadButton.RightShoulder))
        {
            ShowPage((currentPage + 1) % pages.Count, focusTab: true);
        }
        else if ((control && input.GetKeyDown(Key.PageUp)) || input.GetButtonDown(PadButton.LeftShoulder))
        {
            ShowPage((currentPage + pages.Count - 1) % pages.Count, focusTab: true);
        }
    }

    /// <summary>The pages are laid out 14.4 units wide: a window narrower than that sees more height instead of cut edges.</summary>
    public override void AdjustPositions()
    {
        base.AdjustPositions();
        if (World.MainCamera is { } camera)
        {
            var aspect = (float)Math.Max(1, lastScreenWidth) / Math.Max(1, lastScreenHeight);
            camera.OrthographicSize = MathF.Max(5f, 14.4f / aspect / 2f);
        }
    }

    public void ShowPage(int index, bool focusTab = false)
    {
        if (index < 0 || index >= pages.Count)
        {
            return;
        }
        currentPage = index;
        for (var i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == index);
            tabs[i].SceneObject.FindChild("Selected")?.SetActive(i == index);
        }
        activeButton = tabs[index];
        if (focusTab)
        {
            buttonController?.SetActiveButton(tabs[index]);
        }
        Log.Info($"GalleryScreen::ShowPage {index} '{tabs[index].mLabel}'");
    }

    /// <summary>Moves the keyboard focus from one button to another when the first one has it.</summary>
    public void MoveFocus(GenericButton from, GenericButton to)
    {
        if (buttonController is { } controller && controller.activeButton == from)
        {
            controller.SetActiveButton(to);
        }
    }

    public void Report(string text)
    {
        LastReport = text;
        if (status is not null)
        {
            status.Text = text;
        }
        Log.Info($"GalleryScreen::Report {text}");
    }

    /// <summary>Runs the action when the button of that object name reports a pre-click.</summary>
    public void OnPreClick(string buttonName, Action action) => preClickActions[buttonName] = action;

    public override void HandleButtonPreClick(GenericButton button)
    {
        Report($"{button.Name}: pre-click");
        if (preClickActions.TryGetValue(button.Name, out var action))
        {
            action();
        }
    }

    public override void HandleButtonClick(GenericButton button)
    {
        var tab = tabs.IndexOf(button);
        if (tab >= 0)
        {
            ShowPage(tab);
            return;
        }
        if (button is ToggleButton toggle)
        {
            Report($"{button.Name}: {(toggle.IsOn() ? "on" : "off")}");
        }
        else
        {
            // A plain button reports every release; mIsClicked says whether it was a real click.
            var real = !Util.Util.isTouchDetected || button.mIsClicked;
            Report($"{button.Name}: click{(real ? "" : " ignored (dragged or held too long)")}");
            if (!real)
            {
                return;
            }
        }
        if (clickActions.TryGetValue(button.Name, out var action))
        {
            action();
        }
    }
}
