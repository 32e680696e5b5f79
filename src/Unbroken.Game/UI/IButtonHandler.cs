/*
 * Gives default answers to button hooks, so a derived component overrides just the ones it needs:
 * the down and tabbing hooks return false, and the two click hooks write a log line. Despite its
 * name it is a class, so a handler inherits from it and can have no other base class.
 */
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.UI;

/// <summary>Base of handlers of button hooks that are not screens (a link opener, for one).</summary>
public class IButtonHandler : Component
{
    public virtual bool HandleButtonDown(GenericButton button) => false;

    public virtual void HandleButtonPreClick(GenericButton button) => Log.Info($"IButtonHandler::HandleButtonPreClick {button.Name}");

    public virtual void HandleButtonClick(GenericButton button) => Log.Info($"IButtonHandler::HandleButtonClick {button.Name}");

    public virtual bool HandleTabbingLeft(GenericButton button) => false;

    public virtual bool HandleTabbingRight(GenericButton button) => false;

    public virtual bool HandleTabbingUp(GenericButton button) => false;

    public virtual bool HandleTabbingDown(GenericButton button) => false;
}
