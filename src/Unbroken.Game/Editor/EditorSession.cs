using Unbroken.Rules;

namespace Unbroken.Game.Editor;

/// <summary>
/// What the editor keeps while the player tries the figure on the play screen and comes back: the draft
/// with its undo history, the name it was saved or opened under, and the grid cursor.
/// </summary>
public static class EditorSession
{
    public static FigureDraft? draft;

    public static string? name;

    public static (int Column, int Row) cursor = (EditorGrid.Columns / 2, EditorGrid.Rows / 2);

    /// <summary>A line for the message row when the editor opens (set by a code from the command line, say).</summary>
    public static string? pendingMessage;

    public static FigureDraft Draft => draft ??= new FigureDraft();

    /// <summary>Starts the editor on a figure (an opened code or a saved figure); the old draft is dropped.</summary>
    public static void Open(FigureDefinition figure, string? figureName, string? message = null)
    {
        draft = FigureDraft.From(figure);
        name = figureName;
        pendingMessage = message;
    }

    public static void ResetClassWideState()
    {
        draft = null;
        name = null;
        cursor = (EditorGrid.Columns / 2, EditorGrid.Rows / 2);
        pendingMessage = null;
    }
}
