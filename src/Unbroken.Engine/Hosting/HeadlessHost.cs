using System.Numerics;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Input;
using Unbroken.Engine.Storage;

namespace Unbroken.Engine.Hosting;

/// <summary>
/// Runs a world without a window: a fixed frame time on a manual clock, scripted input, the recorded draw
/// list and a silent audio device that remembers what it was asked to play. The first frame runs at time 0;
/// each later frame advances the clock by <see cref="FrameSeconds"/> first.
/// </summary>
public sealed class HeadlessHost
{
    private bool ranFirstFrame;

    public HeadlessHost(int width = 1400, int height = 1000, float frameSeconds = 1f / 30f, PreferenceStore? preferences = null, IAudioDevice? audio = null)
    {
        FrameSeconds = frameSeconds;
        Platform = new HeadlessPlatform(width, height, audio);
        World = new World(Platform, preferences ?? PreferenceStore.InMemory());
    }

    public float FrameSeconds { get; set; }

    public HeadlessPlatform Platform { get; }

    public World World { get; }

    public ScriptedInput Input => Platform.ScriptedInput;

    public SilentAudioDevice? Audio => Platform.Audio as SilentAudioDevice;

    public void RunFrame()
    {
        if (ranFirstFrame)
        {
            Platform.ManualClock.Advance(FrameSeconds);
        }
        ranFirstFrame = true;
        World.RunFrame();
        Platform.RecordingRenderer.Draw(World.DrawList);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until at least this much clock time has passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Platform pixels (top-left origin) of a world point through the main camera.</summary>
    public Vector2 ToPixels(Vector3 worldPoint) =>
        (World.MainCamera ?? throw new InvalidOperationException("the scene has no main camera")).WorldToPlatformPixels(worldPoint);

    /// <summary>Press in the next frame, release in the one after (two frames).</summary>
    public void TapWorld(Vector3 worldPoint)
    {
        Input.Press(ToPixels(worldPoint));
        RunFrame();
        Input.Release();
        RunFrame();
    }

    public void PressWorld(Vector3 worldPoint) => Input.Press(ToPixels(worldPoint));

    public void MoveWorld(Vector3 worldPoint) => Input.MoveTo(ToPixels(worldPoint));

    public void Release() => Input.Release();

    /// <summary>Key down in the next frame, up in the one after.</summary>
    public void TapKey(Key key)
    {
        Input.KeyDown(key);
        RunFrame();
        Input.KeyUp(key);
        RunFrame();
    }
}
