using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Game.Audio;
using Unbroken.Game.UI;

namespace Unbroken.Game.Puzzle;

/// <summary>
/// Keyboard and pad focus along a row of world buttons (left to right by position), as a client of the
/// screen's <see cref="ButtonController"/>: left / right, Tab and Shift+Tab move the focus, shown by each
/// button's child "Highlighter"; the select key (and Space, read by the owner) clicks the focused button.
/// </summary>
internal sealed class ButtonRowFocus : IFocusClient
{
    private readonly List<SceneObject> buttons = new();
    private readonly SceneObject? row;
    private readonly Func<bool> holdsFocus;
    private readonly Func<bool> takesKeys;
    private readonly string owner;

    /// <param name="holdsFocus">The row's panel is shown or on its way in: nothing behind it takes the keys.</param>
    /// <param name="takesKeys">The row is ready for them (its entry has ended).</param>
    public ButtonRowFocus(SceneObject? row, string focusedFirst, string owner, Func<bool> holdsFocus, Func<bool> takesKeys)
    {
        this.row = row;
        if (row is not null)
        {
            buttons.AddRange(row.Transform.Children.Select(c => c.SceneObject).Where(o => o.FindChild("Highlighter") is not null).OrderBy(b => b.Transform.LocalPosition.X));
        }
        Focused = Math.Max(0, buttons.FindIndex(b => b.Name == focusedFirst));
        this.owner = owner;
        this.holdsFocus = holdsFocus;
        this.takesKeys = takesKeys;
    }

    public int Focused { get; private set; }

    public SceneObject? FocusedButton => Focused < buttons.Count ? buttons[Focused] : null;

    public bool HoldsFocus => holdsFocus();

    /// <summary>The row's keys are read as the row (inside its panel, which owns the input while it is up).</summary>
    public SceneObject? InputScope => row;

    /// <summary>Puts the row on top of the screen's focus: called when its panel opens.</summary>
    public void TakeFocus(Engine.Hosting.World world)
    {
        navigation = ButtonController.ForScreen(world);
        navigation.Register(this);
        ShowFocus();
    }

    public void ReleaseFocus()
    {
        navigation?.Unregister(this);
        navigation = null;
    }

    private ButtonController? navigation;

    public void ShowFocus()
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i].FindChild("Highlighter")?.SetActive(i == Focused);
        }
    }

    public void Navigate(FocusCommand command)
    {
        if (buttons.Count == 0 || !takesKeys())
        {
            return;
        }
        var step = command switch
        {
            FocusCommand.Left or FocusCommand.Previous => -1,
            FocusCommand.Right or FocusCommand.Next => 1,
            _ => 0,
        };
        if (step != 0)
        {
            Focused = (Focused + step + buttons.Count) % buttons.Count;
            ShowFocus();
            if (SoundFxManager.GetInstance() is { } sounds)
            {
                sounds.Play(sounds.joystickNavSound);
            }
        }
        else if (command == FocusCommand.Activate)
        {
            Activate();
        }
    }

    /// <summary>Space presses the focused button too on the play screen's panels.</summary>
    public void HandleSpace(InputState input)
    {
        if (buttons.Count > 0 && takesKeys() && input.GetKeyDown(Key.Space))
        {
            Activate();
        }
    }

    private void Activate()
    {
        Log.Info($"{owner}::Update select on {FocusedButton?.Name}");
        Press(FocusedButton);
    }

    /// <summary>Clicks a world button of a panel as the pointer would.</summary>
    public static void Press(SceneObject? button)
    {
        if (button?.GetComponent<Scenes.WorldButton>() is { } world)
        {
            world.Click();
        }
        else if (button?.GetComponent<Scenes.HudButton>() is { } hud)
        {
            hud.Click();
        }
    }
}
