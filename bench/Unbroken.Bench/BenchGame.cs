using System.Numerics;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Input;
using Unbroken.Engine.Platform;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Storage;
using Unbroken.Engine.Time;

namespace Unbroken.Bench;

/// <summary>
/// A world driven like <see cref="HeadlessHost"/> (fixed 1/30 s frames, scripted input) whose frames go to
/// any presenter: the recording renderer headless, or the real window's renderer and audio device.
/// </summary>
internal sealed class BenchGame
{
    private const float FrameSeconds = 1f / 30f;

    private readonly ManualClock clock;
    private readonly Action<DrawList> present;
    private bool ranFirstFrame;

    private BenchGame(IPlatform platform, ManualClock clock, ScriptedInput input, Action<DrawList> present)
    {
        this.clock = clock;
        this.present = present;
        Input = input;
        World = new World(platform, PreferenceStore.InMemory());
    }

    /// <summary>
    /// Headless, with a device that records nothing, as the desktop's does on a machine without sound: the
    /// recording one keeps every call for tests to read, which is no cost of the game.
    /// </summary>
    public static BenchGame Headless()
    {
        var platform = new HeadlessPlatform(1400, 1000, new SilentAudioDevice(isAvailable: false));
        return new BenchGame(platform, platform.ManualClock, platform.ScriptedInput, platform.RecordingRenderer.Draw);
    }

    /// <summary>The desktop's renderer, screen, audio and services, with the clock and the input scripted.</summary>
    public static BenchGame OnDesktop(IPlatform desktop, Action<DrawList> present)
    {
        var platform = new ScriptedDesktop(desktop);
        return new BenchGame(platform, platform.ManualClock, platform.ScriptedInput, present);
    }

    public World World { get; }

    public ScriptedInput Input { get; }

    public IScreen Screen => World.Platform.Screen;

    public void RunFrame()
    {
        if (ranFirstFrame)
        {
            clock.Advance(FrameSeconds);
        }
        ranFirstFrame = true;
        World.RunFrame();
        present(World.DrawList);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    public Vector2 ToPixels(Vector3 worldPoint) =>
        (World.MainCamera ?? throw new InvalidOperationException("the scene has no main camera")).WorldToPlatformPixels(worldPoint);

    public void PressWorld(Vector3 worldPoint) => Input.Press(ToPixels(worldPoint));

    public void MoveWorld(Vector3 worldPoint) => Input.MoveTo(ToPixels(worldPoint));

    public void Release() => Input.Release();

    public void TapWorld(Vector3 worldPoint)
    {
        Input.Press(ToPixels(worldPoint));
        RunFrame();
        Input.Release();
        RunFrame();
    }

    public void TapKey(Key key)
    {
        Input.KeyDown(key);
        RunFrame();
        Input.KeyUp(key);
        RunFrame();
    }

    private sealed class ScriptedDesktop(IPlatform desktop) : IPlatform
    {
        public ManualClock ManualClock { get; } = new();
        public ScriptedInput ScriptedInput { get; } = new();
        public IClock Clock => ManualClock;
        public IInputSource Input => ScriptedInput;
        public IRenderer Renderer => desktop.Renderer;
        public IAudioDevice Audio => desktop.Audio;
        public IScreen Screen => desktop.Screen;
        public IPlatformServices Services => desktop.Services;
    }
}
