namespace Unbroken.Game.UI;

/// <summary>
/// A plane that scrolls or swipes under the buttons it carries. A button on such a plane hands its press,
/// drag and release to the plane, so a drag that starts on a button moves the plane; the button then
/// reports no touch click of its own. A button finds its plane among its parents on its first frame,
/// unless the scene set <see cref="GenericButton.mContainerPlane"/>.
/// </summary>
public interface IPointerPlane
{
    void MouseDownFromButton(GenericButton button);

    void MouseDragFromButton(GenericButton button);

    void MouseUpFromButton(GenericButton button);
}
