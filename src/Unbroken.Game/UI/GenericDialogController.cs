using Unbroken.Game.Framework;

namespace Unbroken.Game.UI;

public partial class GenericDialogController : ScreenController
{
    /// <summary>Some dialog is shown; screen-level button navigation pauses meanwhile.</summary>
    public static bool isDialogVisible;

    /// <summary>The dialog shown last, or none.</summary>
    public static GenericDialogController? currentlyVisibleDialog;
}
