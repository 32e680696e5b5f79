namespace Unbroken.Rules;

// A line between two dots, given by their indices in the figure's dot list. The order of the
// ends has no meaning for play.
public readonly record struct FigureLine(int First, int Second)
{
    public bool Touches(int dot) => First == dot || Second == dot;

    public bool Joins(int a, int b) => (First == a && Second == b) || (First == b && Second == a);

    public int OtherEnd(int dot) => First == dot ? Second : First;
}
