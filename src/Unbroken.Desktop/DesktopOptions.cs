using Unbroken.Desktop.Platform;

namespace Unbroken.Desktop;

public sealed record DesktopOptions
{
    public const int MinimumWidth = 480;
    public const int MinimumHeight = 360;

    public string Title { get; init; } = "Unbroken";

    /// <summary>Folder holding fonts/ and images/.</summary>
    public required string ContentDirectory { get; init; }

    /// <summary>The window's place from the previous run; null or off every monitor: a default size, centred.</summary>
    public WindowPlacement? Placement { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>
    /// Gives the remembered place and full-screen state instead of <see cref="Placement"/> and
    /// <see cref="Fullscreen"/>, when another thread reads them while the host connects to the display;
    /// asked once, just before the window opens. Null: those two stand.
    /// </summary>
    public Func<RememberedWindow>? Remembered { get; init; }

    /// <summary>
    /// Gives the font sizes to rasterise beside the first scene's making (those the previous run's first frame
    /// used, see <see cref="DesktopHost.FirstFrameFontSizes"/>); asked once, right after the window opens.
    /// Null: every size is rasterised when first used.
    /// </summary>
    public Func<IReadOnlyList<int>>? FontSizes { get; init; }

    /// <summary>4× multisampling: smooth edges on every shape, at the cost of fill rate.</summary>
    public bool Multisampling { get; init; } = true;

    public string ApplicationId { get; init; } = "org.unbroken.game";

    public string ProductName { get; init; } = "Unbroken";

    public string Version { get; init; } = "0.0.0";

    /// <summary>Leave the audio output closed and play silently (benchmarks).</summary>
    public bool NoAudio { get; init; }

    /// <summary>
    /// Gives the sound output when the caller opened it itself (<see cref="Audio.RaylibAudioDevice.Open"/> on a
    /// worker while the window opened); asked once, after the window is up. Null, or null from it: the host
    /// opens the output then.
    /// </summary>
    public Func<Engine.Audio.IAudioDevice?>? Audio { get; init; }

    /// <summary>A file rewritten after every presented frame for outside drivers (see <see cref="FrameMarker"/>); null: none.</summary>
    public string? FrameMarkerPath { get; init; }

    /// <summary>A file holding where the pressable things are on screen, for outside drivers (see <see cref="SceneMapFile"/>); null: none.</summary>
    public string? SceneMapPath { get; init; }
}

/// <summary>Where the window was and whether it was full screen; a null placement means a default size, centred.</summary>
public sealed record RememberedWindow(WindowPlacement? Placement, bool Fullscreen);
