using System.Numerics;
using Unbroken.Engine.Audio;
using Unbroken.Engine.Logging;
using Unbroken.Engine.Objects;
using Unbroken.Game.Audio;
using Unbroken.Game.Progress;
using Unbroken.Game.UI;

namespace Unbroken.Game.Framework;

/// <summary>
/// The base of every screen and dialog controller. On creation it fits the main camera to the 14 : 10 play
/// area and records the safe area's bottom and top as world points; on its first frame it keeps the time
/// scale for un-pausing, asks for the frame rate, switches the music to the screen's track and sets up the
/// ads with the banner at the top. Each frame it notices a resize and lays the screen out again. Buttons
/// report to it through the click and tabbing hooks; the ad half lives in ScreenController.Ads.cs, the
/// consent, link and splash calls in ScreenController.Links.cs.
/// </summary>
public partial class ScreenController : Component
{
    // The play area every screen is laid out in, width : height.
    public const float AspectWidth = 14f;
    public const float AspectHeight = 10f;

    public const string DefaultInterstitialWaitMessage = "Please wait";

    /// <summary>Cleared by the first controller created in the run.</summary>
    public static bool isFirstScene = true;

    /// <summary>UTC time at which the first controller of the run was created.</summary>
    public static DateTime startupTime = DateTime.UtcNow;

    /// <summary>The in-app page viewer is showing; while set, no banner is shown.</summary>
    public static bool isInAppBrowserOpen;

    public AudioClip? musicAudioClip;
    public Vector3 bottomPosition;
    public Vector3 topPosition;
    public bool isPaused;
    public float mOriginalTimeScale = 1f;
    public ButtonController? buttonController;
    public GenericButton? activeButton;
    // Kept: the promotion and sign-up pop-up fields are part of the screens' contract; no screen of this game shows either.
    public string? promoURL;
    public Engine.UI.GuiSkin? guiSkin;
    public bool shouldShowSignupPopUp;
    public bool isSignupPopUpOpen;
    public float originalGUIWidth = 500f;
    public float originalGUIHeight = 300f;
    public Vector3 guiScaleVector = Vector3.Zero;
    public float signupPopupWindowWidth = 300f;
    public float signupPopupWindowHeight = 250f;
    public int lastScreenWidth;
    public int lastScreenHeight;

    /// <summary>The room the scene had at the last layout (window pixels less an ad strip).</summary>
    public Vector4 lastContentRect;
    public bool shouldHandlePause;
    public string interstitialWaitOverlayMessage = "";
    public string interstitialWaitOverlayWaitMessage = DefaultInterstitialWaitMessage;

    protected override void OnCreate()
    {
        interstitialWaitOverlayMessage = "";
        interstitialWaitOverlayWaitMessage = DefaultInterstitialWaitMessage;
        isInAppBrowserOpen = false;
        var camera = World.MainCamera;
        Util.Util.FitAspectRatio(AspectWidth, AspectHeight, camera);
        if (camera is not null)
        {
            (bottomPosition, topPosition) = ContentEdges(camera);
        }
        if (isFirstScene)
        {
            isFirstScene = false;
            startupTime = World.Time.UtcNow;
        }
    }

    /// <summary>Records the size laid out for; an override must do the same, or it runs again every frame.</summary>
    public virtual void AdjustPositions()
    {
        lastScreenWidth = World.Platform.Screen.Width;
        lastScreenHeight = World.Platform.Screen.Height;
        lastContentRect = World.ContentPixelRect;
    }

    /// <summary>The window's size or the room an ad strip leaves changed since the last layout.</summary>
    public bool IsLayoutStale()
    {
        var screen = World.Platform.Screen;
        return screen.Width != lastScreenWidth || screen.Height != lastScreenHeight || World.ContentPixelRect != lastContentRect;
    }

    /// <summary>
    /// The bottom-left and top-left corners of the safe area inside the room the scene has, in world units:
    /// an ad strip's pixels belong to the banner, so what hangs from the top edge hangs under it. The
    /// camera is fitted to that room first, since it may learn of a new strip later in the frame.
    /// </summary>
    public (Vector3 Bottom, Vector3 Top) ContentEdges(Engine.Rendering.Camera camera)
    {
        camera.GetComponent<Display.FitCameraToArea>()?.AdjustCamera();
        // Safe area and content: x, y (bottom-left origin), width, height in pixels.
        var safe = World.Platform.Screen.SafeArea;
        var content = World.ContentPixelRect;
        var bottom = MathF.Max(safe.Y, content.Y);
        var top = MathF.Max(bottom, MathF.Min(safe.Y + safe.W, content.Y + content.W));
        return (camera.ScreenToWorldPoint(new Vector3(0, bottom, 0)), camera.ScreenToWorldPoint(new Vector3(safe.X, top, 0)));
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
    }

    protected override void OnStart()
    {
        mOriginalTimeScale = World.Time.TimeScale;
        World.Time.TargetFrameRate = LevelManager.targetFrameRate;
        if (MusicManager.GetInstance() is { } music)
        {
            Log.Info($"ScreenController::Start musicAudioClip={musicAudioClip?.Name ?? "none"}");
            if (musicAudioClip is { } clip && !ReferenceEquals(clip, music.GetPlayingAudioClip()))
            {
                music.SwapMusic(clip);
                music.TurnOn(MusicManager.mIsOn, false);
            }
        }
        SetupAds();
        ShowBannerAd(true);
    }

    protected override void OnUpdate()
    {
        if (IsLayoutStale())
        {
            AdjustPositions();
        }
    }

    public virtual void HandleButtonPreClick(GenericButton button) => Log.Info("ScreenController::HandleButtonPreClick");

    public virtual void HandleButtonClick(GenericButton button) => Log.Info($"ScreenController::HandleButtonClick {button.Name}");

    /// <summary>True when the screen chose the next active button itself; false lets the neighbour lists decide.</summary>
    public virtual bool HandleTabbingLeft(GenericButton button) => false;

    public virtual bool HandleTabbingRight(GenericButton button) => false;

    public virtual bool HandleTabbingUp(GenericButton button) => false;

    public virtual bool HandleTabbingDown(GenericButton button) => false;

    protected override void OnApplicationQuit()
    {
        // A failed save has said why itself; "saved" would be a success the disk never saw.
        if (World.Prefs.Save())
        {
            Log.Info($"ScreenController::OnApplicationQuit {Name}: preferences saved");
        }
    }

    /// <summary>Stops (time scale 0) or restarts the game clock; un-pausing restores the scale seen on the first frame.</summary>
    public void Pause(bool shouldPause)
    {
        Log.Info($"ScreenController::Pause {shouldPause}");
        isPaused = shouldPause;
        World.Time.TimeScale = shouldPause ? 0f : mOriginalTimeScale;
    }

    public bool IsPaused() => isPaused;

    // Kept: GetSoundVolumesFromPreference and CheckForSpecialKeys are part of the screens' contract; the screens of this game call neither.
    public void GetSoundVolumesFromPreference()
    {
        if (MusicManager.GetInstance() is { } music)
        {
            music.globalVolume = StoredValues.Volume(World.Prefs, MusicManager.MusicVolumeKey);
        }
    }

    /// <summary>
    /// Takes the navigation on this object and highlights exactly one button: the one the screen had the
    /// focus on when the player last left it, when it is still there, else <see cref="activeButton"/>.
    /// </summary>
    public void ActivateButtonController()
    {
        buttonController = GetComponent<ButtonController>();
        if (buttonController is not null && activeButton is not null)
        {
            var start = buttonController.RestoredFocus() ?? activeButton;
            buttonController.UnhighlightAll();
            buttonController.SetActiveButton(start);
            // In mouse mode the navigation shows no ring and ignores the call; it must still know where the
            // first arrow starts, or a screen opened by a click would never answer the keys.
            if (Util.Util.isTouchDetected && buttonController.isControllerAvailable)
            {
                buttonController.RememberActiveButton(start);
            }
        }
    }

    public void CheckForSpecialKeys()
    {
    }

    public static void SetInAppBrowserIsOpen(bool isOpen)
    {
        Log.Info($"ScreenController::SetInAppBrowserIsOpen {isOpen}");
        isInAppBrowserOpen = isOpen;
        if (Engine.Hosting.World.CurrentOrNull?.FindObjectOfType<ScreenController>() is not { } screen)
        {
            return;
        }
        Log.Info($"ScreenController::SetInAppBrowserIsOpen screen={screen.Name}");
        if (isOpen)
        {
            screen.HideBannerAd();
        }
    }

    /// <summary>Receiver of the page viewer's closed event: the banner comes back 4 s later unless consent is being asked.</summary>
    public void onBrowserClosed()
    {
        SetInAppBrowserIsOpen(false);
        if (!IsConsentDialogVisible())
        {
            InvokeShowBannerAd(4.0f);
        }
    }
}
