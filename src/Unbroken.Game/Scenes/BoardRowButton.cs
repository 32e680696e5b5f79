using Unbroken.Game.UI;

namespace Unbroken.Game.Scenes;

/// <summary>
/// A row of a board: on a scrolling panel a plain button leaves the release to the panel (a drag scrolls),
/// so a row answers a tap, or the select key, with the kit's short zoom and then reports to its screen.
/// </summary>
public sealed class BoardRowButton : RubberButton
{
    public override void DoneZoomOut() => mController?.HandleButtonClick(this);
}
