using Unbroken.Engine.Audio;
using Unbroken.Engine.Input;
using Unbroken.Engine.Platform;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Time;

namespace Unbroken.Engine.Hosting;

public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessPlatform(int width, int height, IAudioDevice? audio = null)
    {
        Screen = new HeadlessScreen(width, height);
        Audio = audio ?? new SilentAudioDevice(isAvailable: true);
    }

    public ManualClock ManualClock { get; } = new();
    public ScriptedInput ScriptedInput { get; } = new();
    public RecordingRenderer RecordingRenderer { get; } = new();
    /// <summary>
    /// The cast holds because Screen has no setter and the constructor assigns a HeadlessScreen.
    /// </summary>
    public HeadlessScreen HeadlessScreen => (HeadlessScreen)Screen;
    public HeadlessServices HeadlessServices { get; } = new();

    public IClock Clock => ManualClock;
    public IInputSource Input => ScriptedInput;
    public IRenderer Renderer => RecordingRenderer;
    public IAudioDevice Audio { get; }
    public IScreen Screen { get; }
    public IPlatformServices Services => HeadlessServices;
}
