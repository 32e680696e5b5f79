using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Game.Audio;

namespace Unbroken.Game.Puzzle;

/// <summary>
/// Keyboard and pad focus along a row of world buttons (left to right by position): left / right (arrows,
/// D-pad, Tab) move the focus, shown by each button's child "Highlighter"; Enter, Space or the pad's south
/// button sends "Click" to the focused button's object.
/// </summary>
internal sealed class ButtonRowFocus
{
    private readonly List<SceneObject> buttons = new();

    public ButtonRowFocus(SceneObject? row, string focusedFirst)
    {
        if (row is not null)
        {
            buttons.AddRange(row.Transform.Children.Select(c => c.SceneObject).Where(o => o.FindChild("Highlighter") is not null).OrderBy(b => b.Transform.LocalPosition.X));
        }
        Focused = Math.Max(0, buttons.FindIndex(b => b.Name == focusedFirst));
    }

    public int Focused { get; private set; }

    public SceneObject? FocusedButton => Focused < buttons.Count ? buttons[Focused] : null;

    public void ShowFocus()
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i].FindChild("Highlighter")?.SetActive(i == Focused);
        }
    }

    /// <summary>Acts on this frame's keys.</summary>
    public void Update(InputState input, string owner)
    {
        if (buttons.Count == 0)
        {
            return;
        }
        var step = input.GetKeyDown(Key.LeftArrow) || input.GetButtonDown(PadButton.DPadLeft) ? -1
            : input.GetKeyDown(Key.RightArrow) || input.GetButtonDown(PadButton.DPadRight) || input.GetKeyDown(Key.Tab) ? 1
            : 0;
        if (step != 0)
        {
            Focused = (Focused + step + buttons.Count) % buttons.Count;
            ShowFocus();
            if (SoundFxManager.GetInstance() is { } sounds)
            {
                sounds.Play(sounds.joystickNavSound);
            }
        }
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space) || input.GetButtonDown(PadButton.Button0))
        {
            Log.Info($"{owner}::Update select on {FocusedButton?.Name}");
            FocusedButton?.SendMessage("Click");
        }
    }
}
