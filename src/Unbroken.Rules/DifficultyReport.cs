namespace Unbroken.Rules;

// The measured difficulty of one figure.
//   StuckShare: share of random walks (random start, random accepted moves) that get stuck
//     before drawing every line, 0 … 1.
//   StrandingChoices: along the built-in solution, how many accepted moves other than the
//     solution's own would have left lines that can no longer be drawn in one stroke.
//   Crossings: pairs of lines that cross away from any dot.
//   OneWayLines: lines drawn in one direction only; RepeatedDrawings: drawings past each line's first.
//   Score: one number that rises with all of these (see DifficultyGrader).
public sealed record DifficultyReport(
    int Dots,
    int Lines,
    int OddDots,
    int SolutionLength,
    int Crossings,
    double StuckShare,
    int StrandingChoices,
    double Score,
    int OneWayLines = 0,
    int RepeatedDrawings = 0);
