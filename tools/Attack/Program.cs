/*
 * Picks one harness by the first argument and returns its result as the process's exit code. Main
 * first reads the remaining arguments as pairs of a name and a whole number, then passes the
 * chosen harness its count and, where it takes one, the seed. A command line it cannot use prints
 * the usage text to standard error and gives 2, which keeps a mistyped command apart from a run
 * that found faults.
 */
using System.Globalization;

namespace Attack;

// Harnesses that attack the game from outside; each prints its figures and exits 1 on any fault.
internal static class Program
{
    /// <summary>
    /// The defaults named here are repeated as numbers in Main's switch, so the two have to be
    /// changed together.
    /// </summary>
    private const string Usage = """
        Attack: harnesses that attack the game.
          fuzz [--cases N] [--seed S]        mutated figure files and level lists through the level
                                             tool and the game's loader (default 10000 cases, seed 1)
          codes [--cases N] [--seed S]       random and mutated share codes through the decoder
                                             (default 100000 cases, seed 1)
          kill-saves [--kills N] [--seed S]  the real game under Xvfb, kill -9 around its saves
                                             (default 1000 kills, seed 1)
          lock-boards [--runs N] [--seed S]  the real game under Xvfb while the sqlite3 shell holds the local
                                             boards: drawing, the finish once it lets go, SIGTERM within 1 s
                                             (default 30 runs, seed 1)
          hostile-pages [--pages N] [--seed S] a loopback server's hostile pages through the page viewer:
                                             deep nesting, huge titles, redirect chains, closes mid-parse
                                             (default 200 pages, seed 1)
          quit [--runs N]                    time from the game's last log line to the end of its
                                             process, after quitting from the title and after SIGTERM
                                             (default 20 runs)
        Run from the repository (the content folder and the projects are found above the current directory).
        """;

    private static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var options = new Dictionary<string, long>(StringComparer.Ordinal);
        for (var i = 1; i < args.Length; i++)
        {
            // NumberStyles.None takes digits only, so -5, +5 and 1,000 are refused, as is an
            // option at the end with no value after it.
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length
                || !long.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            {
                Console.Error.WriteLine($"attack: '{args[i]}' needs a whole number after it\n{Usage}");
                return 2;
            }

            // Stored without the two dashes; when an option is given twice, the last value wins.
            options[args[i][2..]] = value;
            // Steps over the value, so the loop's own increment reaches the next option.
            i++;
        }

        // Seed 1 unless given, so two plain runs draw the same cases.
        var seed = (int)options.GetValueOrDefault("seed", 1);
        return args[0] switch
        {
            "fuzz" => ContentFuzz.Run((int)options.GetValueOrDefault("cases", 10_000), seed),
            "codes" => CodeFuzz.Run((int)options.GetValueOrDefault("cases", 100_000), seed),
            "kill-saves" => SaveKills.Run((int)options.GetValueOrDefault("kills", 1000), seed),
            "quit" => QuitLatency.Run((int)options.GetValueOrDefault("runs", 20)),
            "lock-boards" => BoardLocks.Run((int)options.GetValueOrDefault("runs", 30), seed),
            "hostile-pages" => HostilePages.Run((int)options.GetValueOrDefault("pages", 200), seed),
            _ => Fail(Usage),
        };
    }

    /// <summary>
    /// Returns the exit code instead of exiting, so it can stand as an arm of the switch.
    /// </summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}
