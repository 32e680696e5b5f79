namespace Unbroken.Game.UI;

/// <summary>A message dialog whose text is set when it is shown (or hidden).</summary>
public class CantPlayLevelDialogController : GenericDialogController
{
    public virtual void Show(bool shouldShow, bool shouldAdjustPosition, string text)
    {
        Show(shouldShow, shouldAdjustPosition);
        SetText(text);
    }
}
