using Unbroken.Engine.Objects;
using Unbroken.Game.UI;

namespace Unbroken.Game.Screens;

/// <summary>
/// Binds a button of a scene to an operation (usually one of the relay's): the screen runs it when the
/// button reports its click, after the screen's own handling by name.
/// </summary>
public sealed class ClickAction : Component
{
    public Action? action;

    public static T Bind<T>(T button, Action action) where T : GenericButton
    {
        button.SceneObject.Add(new ClickAction { action = action });
        return button;
    }

    /// <summary>Runs the button's bound operation, if it has one; true when it did.</summary>
    public static bool Run(GenericButton button)
    {
        if (button.SceneObject.GetComponent<ClickAction>()?.action is not { } bound)
        {
            return false;
        }
        bound();
        return true;
    }
}
