using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;

namespace Unbroken.Game.Framework.Ads;

/// <summary>
/// Tells its <see cref="handler"/> (the level-complete dialog) on the frame after an interstitial closed
/// or failed to show, with the message "OnInterstitialClosedSignalFromListener". Two closes before a
/// frame make one message.
/// </summary>
public class InterstitialAdListener : Component
{
    public const string ClosedMessage = "OnInterstitialClosedSignalFromListener";

    public SceneObject? handler;
    public bool isSignalReceived;

    /// <summary>A listener placed without a handler tells the scene's level-complete dialog.</summary>
    protected override void OnStart() => handler ??= World.FindObjectOfType<Puzzle.WinDialog>(includeInactive: true)?.SceneObject;

    public virtual void OnInterstitialClosed()
    {
        Log.Info("InterstitialAdListener::OnInterstitialClosed()");
        isSignalReceived = true;
    }

    protected override void OnUpdate()
    {
        if (!isSignalReceived)
        {
            return;
        }
        Log.Info("InterstitialAdListener::Update signal received");
        isSignalReceived = false;
        if (handler is { IsDestroyed: false } target)
        {
            World.Messages.Send(target, ClosedMessage, null, requireReceiver: false);
        }
        Log.Info("InterstitialAdListener::Update signal handled");
    }
}
