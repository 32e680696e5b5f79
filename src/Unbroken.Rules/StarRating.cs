namespace Unbroken.Rules;

// Stars for a finished attempt. The limits grow by 10 and 20 seconds with every block of
// twenty levels; levels 0 down to -19 get limits of 0.
public static class StarRating
{
    public static double Multiplier(int levelNumber) => Math.Ceiling(levelNumber / 20.0);

    public static int ThreeStarLimitSeconds(int levelNumber) => (int)(10 * Multiplier(levelNumber));

    public static int TwoStarLimitSeconds(int levelNumber) => (int)(20 * Multiplier(levelNumber));

    public static int Stars(int levelNumber, int elapsedSeconds) =>
        Stars((ThreeStarLimitSeconds(levelNumber), TwoStarLimitSeconds(levelNumber)), elapsedSeconds);

    // A made figure has no level number: its limits grow with the drawings it takes (a line drawn twice
    // counts twice), a little over a second each for three stars, twice that for two.
    public static (int Three, int Two) LimitsForDrawings(int drawings)
    {
        var three = Math.Max(5, (int)Math.Ceiling(4 + 1.2 * drawings));
        return (three, 2 * three);
    }

    public static int Stars((int Three, int Two) limits, int elapsedSeconds) =>
        elapsedSeconds >= 0 && elapsedSeconds <= limits.Three ? 3 : elapsedSeconds > limits.Three && elapsedSeconds <= limits.Two ? 2 : 1;
}
