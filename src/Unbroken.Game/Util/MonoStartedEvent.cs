using Unbroken.Engine.Objects;

namespace Unbroken.Game.Util;

/// <summary>A started-objects notification: the object that started, or null for "all awaited objects have started".</summary>
public delegate void MonoStartedEvent(SceneObject? o);
