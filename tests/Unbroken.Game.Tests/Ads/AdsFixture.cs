using System.Numerics;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Rendering;
using Unbroken.Engine.Storage;
using Unbroken.Game.Framework;
using Unbroken.Game.Framework.Ads;

namespace Unbroken.Game.Tests.Ads;

/// <summary>
/// A headless run with the ad objects and one screen (camera, <see cref="ScreenController"/>) on a
/// scripted network, at 30 frames per second. The real clock starts at 0 with the run.
/// </summary>
internal sealed class AdsFixture
{
    public const string SceneName = "AdsTest";

    public AdsFixture(GameSettings? settings = null, bool shouldHandlePause = true, IAdNetwork? network = null, PreferenceStore? store = null)
    {
        Host = new HeadlessHost(preferences: store);
        Log.AddSink(LogLines);
        settings ??= new GameSettings { BannerAdId = "unit-banner", InterstitialAdId = "unit-interstitial" };
        AdsSetup.Configure(World, settings, Puzzle.PlayFixture.ContentDirectory);
        Network = network ?? new ScriptedAdNetwork();
        AdMobController.Configure(Network);
        ScreenController.isFirstScene = true;
        ScreenController.adRandom = new Random(7);
        World.Scenes.Catalog.Register(SceneName, w => Build(w, shouldHandlePause));
        World.Scenes.LoadScene(SceneName);
        Host.RunFrame();
        Screen = World.FindObjectOfType<ScreenController>()!;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public IAdNetwork Network { get; }

    public ScriptedAdNetwork Scripted => (ScriptedAdNetwork)Network;

    public ScreenController Screen { get; private set; }

    public MemoryLogSink LogLines { get; } = new();

    public AdCanvas Canvas => AdCanvas.GetInstance()!;

    public InterstitialAdListener Listener => World.FindObjectOfType<InterstitialAdListener>()!;

    /// <summary>Messages "OnInterstitialClosedSignalFromListener" the listener's handler received.</summary>
    public int ClosedSignals => World.FindObjectOfType<ClosedSignalCounter>()!.count;

    public bool BannerDrawn => Canvas.IsBannerDrawn;

    public void Run(float seconds) => Host.RunSeconds(seconds);

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>Moves every clock on by this much in quarter-second frames (the longest a frame may count on the game clock).</summary>
    public void Skip(double seconds)
    {
        var frame = Host.FrameSeconds;
        Host.FrameSeconds = 0.25f;
        Host.RunFrames((int)Math.Ceiling(seconds / 0.25 - 1e-6));
        Host.FrameSeconds = frame;
    }

    public void LoseFocus()
    {
        Host.Input.HasFocus = false;
        Host.RunFrame();
    }

    public void RegainFocus()
    {
        Host.Input.HasFocus = true;
        Host.RunFrame();
    }

    public void Detach() => Log.RemoveSink(LogLines);

    private static void Build(World world, bool shouldHandlePause)
    {
        AdsSetup.EnsureObjects(world);
        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Add(new Camera { OrthographicSize = 5 });
        camera.AddComponent<ScreenController>().shouldHandlePause = shouldHandlePause;
        // Something of the game at the very top of the play area.
        var figure = world.CreateObject("Figure");
        figure.Transform.Position = new Vector3(0, 4.8f, 0);
        figure.Add(new SpriteRenderer { Shape = SpriteShape.Circle, Size = new Vector2(0.4f, 0.4f) });
        var dialog = world.CreateObject("WinDialog");
        dialog.AddComponent<ClosedSignalCounter>();
        world.CreateObject("InterstitialAdListener").AddComponent<InterstitialAdListener>().handler = dialog;
    }
}

/// <summary>Stands for the win dialog: counts the listener's closed messages.</summary>
internal sealed class ClosedSignalCounter : Engine.Objects.Component
{
    public int count;

    public void OnInterstitialClosedSignalFromListener() => count++;
}
