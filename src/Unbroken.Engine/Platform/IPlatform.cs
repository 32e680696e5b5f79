using Unbroken.Engine.Audio;
using Unbroken.Engine.Input;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Time;

namespace Unbroken.Engine.Platform;

/// <summary>Everything the engine needs from the machine it runs on. The desktop and headless hosts implement it.</summary>
public interface IPlatform
{
    IClock Clock { get; }
    IInputSource Input { get; }
    IRenderer Renderer { get; }
    IAudioDevice Audio { get; }
    IScreen Screen { get; }
    IPlatformServices Services { get; }
}
