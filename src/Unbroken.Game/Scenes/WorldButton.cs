using Unbroken.Engine.Objects;

namespace Unbroken.Game.Scenes;

/// <summary>A button in the world (sprite plus collider): a press released over it clicks.</summary>
public sealed class WorldButton : Component
{
    public event Action? Clicked;

    protected override void OnPointerClick() => Clicked?.Invoke();

    public void Click() => Clicked?.Invoke();
}
