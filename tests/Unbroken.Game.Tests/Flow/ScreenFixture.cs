using Unbroken.Engine.Hosting;
using Unbroken.Engine.Input;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Engine.Storage;
using Unbroken.Game.Consent;
using Unbroken.Game.Progress;
using Unbroken.Game.Puzzle;
using Unbroken.Game.Screens;
using Unbroken.Game.Tests.Puzzle;
using Unbroken.Game.UI;

namespace Unbroken.Game.Tests.Flow;

/// <summary>A headless run of the whole game opened on one scene, with the class-wide state of earlier runs cleared.</summary>
internal sealed class ScreenFixture : IDisposable
{
    public ScreenFixture(string scene, bool consentStored = true, PreferenceStore? store = null, GameSettings? settings = null, int width = 1400, int height = 1000)
    {
        GameBootstrap.ResetProcessState(touchDetected: true);
        Host = new HeadlessHost(width, height, preferences: store);
        if (consentStored)
        {
            Host.World.Prefs.SetString(GDPRDialogController.PreferenceKey, GDPRDialogController.NonPersonalised);
        }
        Log.AddSink(LogLines);
        GameBootstrap.Start(Host.World, settings ?? new GameSettings(), null, PlayFixture.ContentDirectory, scene);
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public MemoryLogSink LogLines { get; } = new();

    public string Scene => World.Scenes.ActiveSceneName;

    /// <summary>Runs frames until the scene is on screen; the ceiling is in frames, so a slow machine waits as long as it needs.</summary>
    public void RunUntilScene(string scene, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && Scene != scene; i++)
        {
            Host.RunFrame();
        }
        Assert.Equal(scene, Scene);
    }

    public void RunUntil(Func<bool> condition, string what, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Host.RunFrame();
        }
        Assert.True(condition(), what);
    }

    public void Back() => Host.TapKey(Key.Escape);

    /// <summary>Clicks a button as the player's mouse would, at its position on screen.</summary>
    public void Click(string objectName)
    {
        var button = World.Find(objectName) ?? throw new InvalidOperationException($"no active '{objectName}' in {Scene}");
        Host.TapWorld(button.Transform.Position);
        Host.RunFrames(2);
    }

    /// <summary>Clicks an on-screen interface button of the play screen at the middle of its drawn rectangle.</summary>
    public void ClickHud(string objectName)
    {
        var button = World.FindObjectsOfType<Unbroken.Game.Scenes.HudButton>().SingleOrDefault(b => b.Name == objectName && b.IsActiveAndEnabled)
            ?? throw new InvalidOperationException($"no active '{objectName}' in {Scene}");
        var r = button.RectTransform!.PlatformPixelRect;
        Host.Input.Press(new System.Numerics.Vector2(r.X + r.Z / 2, r.Y + r.W / 2));
        Host.RunFrame();
        Host.Input.Release();
        Host.RunFrames(2);
    }

    public T Find<T>() where T : class => World.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException($"no {typeof(T).Name} in {Scene}");

    public void Dispose() => Log.RemoveSink(LogLines);
}
