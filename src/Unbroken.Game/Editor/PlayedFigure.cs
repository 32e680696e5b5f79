using Unbroken.Rules;

namespace Unbroken.Game.Editor;

/// <summary>
/// A made figure on the play screen instead of a level: tried from the editor (nothing is kept) or played
/// from the player's own figures (stars and best time kept under the figure's keys). The play screen comes
/// back to <see cref="ReturnScene"/> when it is done with it.
/// </summary>
public sealed record PlayedFigure(FigureDefinition Figure, string ReturnScene, bool KeepsProgress)
{
    public static PlayedFigure? current;

    /// <summary>Drawings the figure takes (a line drawn twice counts twice): its star limits follow from them.</summary>
    public (int Three, int Two) Limits => StarRating.LimitsForDrawings(Figure.Lines.Sum(l => l.Times));

    public static void ResetClassWideState() => current = null;
}
