namespace Unbroken.Engine.Platform;

/// <summary>What the game may ask of the device besides drawing, sound and input.</summary>
public interface IPlatformServices
{
    string DeviceModel { get; }
    string ApplicationId { get; }
    string ProductName { get; }
    string Version { get; }

    /// <summary>Opens an http or https address in the system browser; anything else is refused (false) with a log line.</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the host to end the run after the current frame.</summary>
    void Quit();

    bool QuitRequested { get; }

    /// <summary>The host honours this at its next frame (0 or less: as fast as the display allows).</summary>
    void SetTargetFrameRate(int framesPerSecond);

    /// <summary>The text on the system clipboard, or "" when it holds none.</summary>
    string GetClipboardText();

    void SetClipboardText(string text);
}
