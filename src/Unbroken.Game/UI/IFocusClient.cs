namespace Unbroken.Game.UI;

/// <summary>
/// Something besides a screen's buttons that can hold the keyboard and pad focus: a panel's button row, the
/// dot cursor, the page viewer's links. It registers with the screen's <see cref="ButtonController"/>, which
/// decides who has the focus: the client registered last among those that hold it, above the screen's and
/// the dialogs' buttons. The client then receives the navigation as commands and draws its own ring.
/// </summary>
public interface IFocusClient
{
    /// <summary>Takes the keys now (shown, or on its way in: keys then reach nothing behind it).</summary>
    bool HoldsFocus { get; }

    void Navigate(FocusCommand command);

    /// <summary>
    /// The object the client's keys are read for: the navigation reads them as this object, so the engine's
    /// modal stack decides whether the client gets them (a panel that owns the input does; a dot cursor
    /// under a dialog does not).
    /// </summary>
    Engine.Objects.SceneObject? InputScope => (this as Engine.Objects.Component)?.SceneObject;
}
