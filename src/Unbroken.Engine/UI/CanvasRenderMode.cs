namespace Unbroken.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Covers the whole screen, drawn after every camera.</summary>
    ScreenSpaceOverlay,
    /// <summary>Covers its camera's viewport, drawn after every camera.</summary>
    ScreenSpaceCamera,
}
