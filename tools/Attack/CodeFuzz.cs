/*
 * Feeds generated share codes to FigureCode.TryDecode and counts the cases that break its
 * contract. Run encodes the shipped figures as starting material, then makes each case with
 * RandomText or Mutate, decodes it under measurement and checks the answer. Refusals are grouped
 * by Kind, so the closing table shows which checks the cases reached. A fault is printed with its
 * case number and the run goes on; the result is 0 only without faults.
 */
using System.Diagnostics;
using Unbroken.Rules;

namespace Attack;

// Random and mutated share codes through the decoder: every one must give a figure the level tool's
// checks pass or one sentence, within a time and memory ceiling far above what a sound code takes.
// Half the mutated cases get a fresh check character, so the mutation reaches the reader and the
// figure checks instead of stopping at the check digit. Each case comes from (seed, case number) alone.
internal static class CodeFuzz
{
    /// <summary>
    /// Compared after the decoder returns; it does not cut a slow case short.
    /// </summary>
    private static readonly TimeSpan SlowCase = TimeSpan.FromSeconds(2);
    private const long AllocationCeiling = 64L * 1024 * 1024;
    /// <summary>
    /// Picked one UTF-16 char at a time, so the emoji can put half of its surrogate pair into a
    /// code.
    /// </summary>
    private const string Extra = " !\"#$%&'()*+,./:;<=>?@[\\]^`{|}~\t\n\0é€😀";

    public static int Run(int cases, int seed)
    {
        var clock = Stopwatch.StartNew();
        // Ordinal order keeps the index of each code the same from run to run, which the seed
        // depends on. Files that do not parse or encode become null and are dropped by OfType.
        var codes = Directory.GetFiles(Path.Combine(Repository.Content, "figures"), "*.json").Order(StringComparer.Ordinal)
            .Select(path => FigureFile.TryParse(File.ReadAllText(path), path, out var figure, out _) ? FigureCode.Encode(figure, out _) : null)
            .OfType<string>().ToArray();
        var outcomes = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var faults = 0;
        var slowest = TimeSpan.Zero;
        long mostBytes = 0;
        for (var k = 0; k < cases; k++)
        {
            var random = new Random(Repository.CaseSeed(seed, k));
            // About three cases in ten are random text; the others start from a shipped figure's
            // code.
            var code = random.NextDouble() < 0.3 ? RandomText(random) : Mutate(codes[random.Next(codes.Length)], random);
            // Counts everything this thread allocates, freed or not. Building the code comes
            // before it and printing after, so only the decoder is measured.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            bool decoded;
            FigureDefinition? figure;
            string problem;
            try
            {
                decoded = FigureCode.TryDecode(code, "Fuzz", out figure, out problem);
            }
            catch (Exception exception)
            {
                faults++;
                Console.WriteLine($"case {k}: {exception.GetType().Name}: {exception.Message} for \"{code}\"");
                // A case that threw has no answer to check, so it stays out of the measurements
                // and the table.
                continue;
            }

            var took = Stopwatch.GetElapsedTime(started);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            slowest = took > slowest ? took : slowest;
            // Prints only a new maximum, so it has to come before mostBytes is raised.
            if (bytes > mostBytes && Environment.GetEnvironmentVariable("FUZZ_SHOW_WORST") is not null)
            {
                Console.WriteLine($"case {k}: {bytes / 1024} KiB, {took.TotalMilliseconds:0} ms: {code}");
            }

            mostBytes = Math.Max(mostBytes, bytes);
            if (took > SlowCase || bytes > AllocationCeiling)
            {
                faults++;
                Console.WriteLine($"case {k}: took {took.TotalMilliseconds:0} ms and {bytes} bytes for \"{code}\"");
            }

            if (decoded && FigureValidator.Validate(figure!, "Fuzz.json").Count > 0)
            {
                faults++;
                Console.WriteLine($"case {k}: decoded a figure the level tool refuses from \"{code}\"");
            }

            // A refusal must carry text, and on a single line.
            if (!decoded && (problem.Length == 0 || problem.Contains('\n')))
            {
                faults++;
                Console.WriteLine($"case {k}: refused without one sentence: \"{problem}\"");
            }

            var key = decoded ? "decoded to a sound figure" : Kind(problem);
            outcomes[key] = outcomes.GetValueOrDefault(key) + 1;
        }

        Console.WriteLine($"codes: {cases} cases, seed {seed}, {clock.Elapsed.TotalSeconds:0.0} s; slowest {slowest.TotalMilliseconds:0.0} ms, most allocated {mostBytes / 1024.0:0} KiB");
        foreach (var (kind, count) in outcomes.OrderByDescending(pair => pair.Value))
        {
            Console.WriteLine($"  {count,7}  {kind}");
        }

        Console.WriteLine(faults == 0 ? "no faults" : $"{faults} faults");
        return faults == 0 ? 0 : 1;
    }

    // The sentence without the numbers that vary from case to case.
    private static string Kind(string problem)
    {
        var cut = problem.IndexOfAny(['(', '"']);
        var kind = cut > 0 ? problem[..cut].TrimEnd() : problem;
        return System.Text.RegularExpressions.Regex.Replace(kind, @"\d+(\.\d+)?", "N");
    }

    private static string RandomText(Random random)
    {
        // Four equally likely ranges: up to 7 characters, up to 199, around the allowed maximum,
        // and up to 99,999.
        var length = random.Next(4) switch
        {
            0 => random.Next(8),
            1 => random.Next(200),
            2 => random.Next(FigureCode.MaxLength + 50),
            _ => random.Next(100_000),
        };
        var chars = new char[length];
        // One text in five is hostile, and about a tenth of its characters come from Extra.
        var hostile = random.NextDouble() < 0.2;
        for (var i = 0; i < length; i++)
        {
            chars[i] = hostile && random.Next(10) == 0 ? Extra[random.Next(Extra.Length)] : FigureCode.Alphabet[random.Next(64)];
        }

        var text = new string(chars);
        if (text.Length > 0 && random.Next(2) == 0)
        {
            // Puts the version in place of the first character, so that half the texts get past a
            // check on it.
            text = FigureCode.Version + text[1..];
        }

        return random.Next(2) == 0 && text.Length > 1 ? text[..^1] + FigureCode.CheckCharacter(text.AsSpan(0, text.Length - 1)) : text;
    }

    /// <summary>
    /// Applies one to four edits, each to the result of the last, and stops early if nothing is
    /// left.
    /// </summary>
    private static string Mutate(string code, Random random)
    {
        var text = code;
        var edits = 1 + random.Next(4);
        for (var e = 0; e < edits && text.Length > 0; e++)
        {
            var at = random.Next(text.Length);
            var c = random.Next(20) == 0 ? Extra[random.Next(Extra.Length)] : FigureCode.Alphabet[random.Next(64)];
            // With 'abcd' and at = 1, the swap gives 'acbd'. At the last character there is no
            // neighbour, so that case falls through to the append.
            text = random.Next(6) switch
            {
                0 => text[..at] + c + text[(at + 1)..],
                1 => text.Insert(at, c.ToString()),
                2 => text.Remove(at, 1),
                3 when at + 1 < text.Length => text[..at] + text[at + 1] + text[at] + text[(at + 2)..],
                4 => text[..at],
                _ => text + new string(FigureCode.Alphabet[random.Next(64)], random.Next(1, 20)),
            };
        }

        // Worked out after the last edit, as any later change would make it stale. It replaces the
        // final character, so the length stays the same.
        return random.Next(2) == 0 && text.Length > 1 ? text[..^1] + FigureCode.CheckCharacter(text.AsSpan(0, text.Length - 1)) : text;
    }
}
