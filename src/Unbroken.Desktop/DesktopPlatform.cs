/*
 * Gathers the input, renderer, audio, screen and services objects it is handed, plus a clock it
 * creates, behind the engine's platform interface.
 */
using Unbroken.Desktop.Input;
using Unbroken.Desktop.Platform;
using Unbroken.Desktop.Rendering;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Input;
using Unbroken.Engine.Platform;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Time;

namespace Unbroken.Desktop;

/// <summary>The engine's view of the desktop: every member is backed by raylib through the host's window.</summary>
public sealed class DesktopPlatform : IPlatform
{
    /// <summary>
    /// Only stores references: DesktopHost creates these objects and disposes the audio and
    /// renderer itself, so there is nothing to release here.
    /// </summary>
    internal DesktopPlatform(RaylibInputSource input, RaylibRenderer renderer, IAudioDevice audio, DesktopScreen screen, DesktopServices services)
    {
        InputSource = input;
        RaylibRenderer = renderer;
        Audio = audio;
        DesktopScreen = screen;
        DesktopServices = services;
    }

    public IClock Clock { get; } = new SystemClock();

    public IInputSource Input => InputSource;

    public IRenderer Renderer => RaylibRenderer;

    public IAudioDevice Audio { get; }

    public IScreen Screen => DesktopScreen;

    public IPlatformServices Services => DesktopServices;

    /// <summary>
    /// The internal properties hold the same instances under their concrete types; the public ones
    /// forward to them.
    /// </summary>
    internal RaylibInputSource InputSource { get; }

    internal RaylibRenderer RaylibRenderer { get; }

    internal DesktopScreen DesktopScreen { get; }

    internal DesktopServices DesktopServices { get; }
}
