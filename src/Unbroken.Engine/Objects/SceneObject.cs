namespace Unbroken.Engine.Objects;

public sealed class SceneObject
{
}
