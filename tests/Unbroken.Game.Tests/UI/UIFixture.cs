using System.Numerics;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Physics;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Storage;
using Unbroken.Game.Audio;
using Unbroken.Game.Framework;
using Unbroken.Game.Tests.Audio;
using Unbroken.Game.UI;

namespace Unbroken.Game.Tests.UI;

using Util = Unbroken.Game.Util.Util;

/// <summary>A screen that writes down every hook a button calls, with the game time of the call.</summary>
internal sealed class RecordingScreen : ScreenController
{
    public readonly List<(string Hook, string Button, double Time, bool Valid)> calls = new();

    public IEnumerable<string> Hooks => calls.Select(c => $"{c.Hook} {c.Button}");

    public override void HandleButtonPreClick(GenericButton button) => calls.Add(("pre-click", button.Name, World.Time.Time, button.mIsClicked));

    public override void HandleButtonClick(GenericButton button) => calls.Add(("click", button.Name, World.Time.Time, button.mIsClicked));
}

/// <summary>A plane that records what its buttons hand it.</summary>
internal sealed class RecordingPlane : Component, IPointerPlane
{
    public readonly List<string> calls = new();

    public void MouseDownFromButton(GenericButton button) => calls.Add("down " + button.Name);

    public void MouseDragFromButton(GenericButton button) => calls.Add("drag " + button.Name);

    public void MouseUpFromButton(GenericButton button) => calls.Add("up " + button.Name);
}

/// <summary>
/// A 1400 × 1000 window (100 pixels per world unit) with a size-5 main camera, a recording screen named
/// "ScreenController", the effects manager with a click clip, and fresh class-wide flags.
/// </summary>
internal sealed class UIFixture
{
    public static readonly AudioClip Click = AudioClip.Silent("click", 0.05f);

    public UIFixture(float frameSeconds = 0.005f, PreferenceStore? store = null)
    {
        ClassWideState.Reset();
        Host = new HeadlessHost(frameSeconds: frameSeconds, preferences: store ?? PreferenceStore.InMemory());
        var camera = World.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        Screen = World.CreateObject("ScreenController").AddComponent<RecordingScreen>();
        Sound = World.CreateObject("SoundFxManager").AddComponent<SoundFxManager>();
        Sound.buttonClickSound = Click;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public RecordingScreen Screen { get; }

    public SoundFxManager Sound { get; }

    public int ClickSounds => Host.Audio!.Plays.Count(c => c.ClipName == "click");

    /// <summary>A 2 × 1 button with the usual child layers, at a world position.</summary>
    public T Button<T>(string name, Vector3 position, SceneObject? parent = null) where T : GenericButton, new()
    {
        var o = World.CreateObject(name, parent);
        o.Transform.Position = position;
        o.Add(new BoxCollider2D { Size = new Vector2(2, 1) });
        foreach (var layer in new[] { "Highlighter", "DownState", "DisabledState", "On", "Off" })
        {
            World.CreateObject(layer, o);
        }
        return o.AddComponent<T>();
    }

    public bool Highlighted(GenericButton b) => b.highlighter!.ActiveSelf;

    /// <summary>Runs frames until the condition holds (at most the given seconds); the game time when it did.</summary>
    public double RunUntil(Func<bool> condition, float maxSeconds = 2f)
    {
        var end = World.Time.RealTimeSinceStartup + maxSeconds;
        while (!condition())
        {
            if (World.Time.RealTimeSinceStartup > end)
            {
                throw new TimeoutException("the condition did not hold in time");
            }
            Host.RunFrame();
        }
        return World.Time.Time;
    }
}
