using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.UI;

namespace Unbroken.Game.UI;

public delegate void GGUiButtonEvent();

/// <summary>
/// A button drawn by the immediate-mode interface: each interface pass it draws itself in
/// <see cref="position"/> (an image button when <see cref="texture"/> is set, else a text button) and
/// calls its subscribers when clicked.
/// </summary>
public class GGUIButton : Component
{
    public const string ControlName = "GGUIButton";

    public event GGUiButtonEvent? OnMouseDownDelegate;

    public GuiContent content = new();
    public string? texture;
    public string buttonText = "ButtonText";
    public GuiRect position;

    protected override void OnGui(ImmediateGui gui)
    {
        gui.SetNextControlName(ControlName);
        var clicked = texture is not null ? gui.ImageButton(position, texture) : gui.Button(position, buttonText);
        if (clicked)
        {
            Log.Info($"GGUIButton::OnGUI {Name} clicked");
            OnMouseDownDelegate?.Invoke();
        }
    }
}
