namespace Unbroken.Rules;

// Stars for a finished attempt. The limits grow by 10 and 20 seconds with every block of
// twenty levels; levels 0 down to -19 get limits of 0.
public static class StarRating
{
    public static double Multiplier(int levelNumber) => Math.Ceiling(levelNumber / 20.0);

    public static int ThreeStarLimitSeconds(int levelNumber) => (int)(10 * Multiplier(levelNumber));

    public static int TwoStarLimitSeconds(int levelNumber) => (int)(20 * Multiplier(levelNumber));

    public static int Stars(int levelNumber, int elapsedSeconds)
    {
        var three = ThreeStarLimitSeconds(levelNumber);
        if (elapsedSeconds >= 0 && elapsedSeconds <= three)
        {
            return 3;
        }

        return elapsedSeconds > three && elapsedSeconds <= TwoStarLimitSeconds(levelNumber) ? 2 : 1;
    }
}
