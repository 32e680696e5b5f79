using Unbroken.Engine.Logging;

namespace Unbroken.Game.UI;

/// <summary>A rubber button for which every release counts; the screen acts on the pre-click.</summary>
public class OptionsButton : RubberButton
{
    public override bool IsValidClick() => true;

    public override void DoneZoomOut() => Log.Info($"OptionsButton::DoneZoomOut {Name}");
}
