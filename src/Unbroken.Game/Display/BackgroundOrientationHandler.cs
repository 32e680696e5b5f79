using Unbroken.Engine.Objects;

namespace Unbroken.Game.Display;

// Kept: part of the scenes' contract (a scene may place it by name); no scene of this game does.
/// <summary>Keeps the screen size up to date for scenes that read it; it changes nothing itself.</summary>
public class BackgroundOrientationHandler : Component
{
    public int lastScreenWidth;
    public int lastScreenHeight;

    protected override void OnCreate() => Record();

    protected override void OnUpdate()
    {
        var screen = World.Platform.Screen;
        if (screen.Width != lastScreenWidth || screen.Height != lastScreenHeight)
        {
            Record();
        }
    }

    private void Record()
    {
        lastScreenWidth = World.Platform.Screen.Width;
        lastScreenHeight = World.Platform.Screen.Height;
    }
}
