using Unbroken.Engine.Objects;
using Unbroken.Engine.UI;

namespace Unbroken.Engine.Hosting;

/// <summary>What a press at one screen point reaches: an interface element (and its object), a world object, or nothing.</summary>
public readonly record struct PointerPick(Graphic? Graphic, SceneObject? Object);
