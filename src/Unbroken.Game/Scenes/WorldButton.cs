using Unbroken.Engine.Objects;

namespace Unbroken.Game.Scenes;

/// <summary>
/// A button in the world (sprite plus collider): a press released over it clicks. While the pointer is over
/// it, its child "HoverState" (when it has one) shows; while pressed, its child "DownState".
/// </summary>
public sealed class WorldButton : Component
{
    public event Action? Clicked;

    protected override void OnPointerClick() => Clicked?.Invoke();

    protected override void OnPointerEnter() => SceneObject.FindChild("HoverState")?.SetActive(true);

    protected override void OnPointerExit()
    {
        SceneObject.FindChild("HoverState")?.SetActive(false);
        SceneObject.FindChild("DownState")?.SetActive(false);
    }

    protected override void OnPointerDown() => SceneObject.FindChild("DownState")?.SetActive(true);

    protected override void OnPointerUp() => SceneObject.FindChild("DownState")?.SetActive(false);

    public void Click() => Clicked?.Invoke();
}
