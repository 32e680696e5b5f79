namespace Unbroken.Rules;

// A line between two dots, given by their indices in the figure's dot list. A plain line may be
// drawn either way, once. A one-way line may only be drawn from First to Second; Times (1 to
// MaxTimes) is how often it must be drawn before the figure is complete.
public readonly record struct FigureLine(int First, int Second, bool OneWay = false, int Times = 1)
{
    public const int MaxTimes = 3;

    public bool IsPlain => !OneWay && Times == 1;

    public bool Touches(int dot) => First == dot || Second == dot;

    public bool Joins(int a, int b) => (First == a && Second == b) || (First == b && Second == a);

    // Whether a stroke on dot from may draw this line to dot to (direction only; the count is the play state's).
    public bool Allows(int from, int to) => OneWay ? First == from && Second == to : Joins(from, to);

    public int OtherEnd(int dot) => First == dot ? Second : First;
}
