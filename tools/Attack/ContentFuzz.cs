/*
 * Fuzzes the content readers by breaking real figure files and the level list, then checking that
 * the level tool and the game's own loader give the same answer. Run draws each case from its own
 * seeded Random and gathers figure cases into batches, because every Validate call starts a
 * process. FigureBatch writes a batch to disk, asks the tool once, then asks Load, and for the
 * first few also Play, about each case. ListCase does the same for a broken levels.txt, and
 * SpecialFiles and PackedFiles add fixed awkward files at the end. One Tally passes through them
 * all, and its fault list alone decides the exit code.
 */
using System.Diagnostics;
using System.Text;
using Unbroken.Engine.Hosting;
using Unbroken.Engine.Storage;
using Unbroken.Game;
using Unbroken.Game.Puzzle;
using Unbroken.Rules;
using Unbroken.Game.Scenes;

namespace Attack;

// Mutated figure files and level lists through the level tool (LevelForge validate, a process per
// batch) and the game's loader (in this process). Every case must be accepted as a fair figure by
// both or refused by both with a sentence naming its file; nothing may crash or hang. Files that are
// not figures at all (a pipe, an endless device, 1 GiB of zeros, a folder) end the run. Each case's
// mutation comes from (seed, case number) alone, so a run is reproduced by its seed.
internal static class ContentFuzz
{
    /// <summary>
    /// Figures handed to one run of the level tool; the last batch of a run may be smaller.
    /// </summary>
    private const int BatchSize = 100;

    // Cases of each batch also played in a headless game, scene and all (the rest go through the loader only).
    private const int PlayedPerBatch = 10;
    /// <summary>
    /// About one case in twenty breaks the level list. Each of those costs a tool process of its
    /// own, while a figure case shares one with its batch.
    /// </summary>
    private const double ListCaseShare = 0.05;
    /// <summary>
    /// Covers one whole run of the tool, so a full batch of 100 figures has to be validated within
    /// it.
    /// </summary>
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(120);
    /// <summary>
    /// Covers a single figure in Load, not a batch.
    /// </summary>
    private static readonly TimeSpan LoaderTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Runs of bytes that Mutate inserts whole. The first are invalid UTF-8: 0xFF, a lead byte with
    /// no continuation, an encoded surrogate, a code point above U+10FFFF and an overlong form. The
    /// rest are lone surrogate escapes, stray JSON tokens, numbers beyond float, double or int
    /// (1e39, -1e309, 2147483648), a 400-digit number and 3,000 opening brackets for nesting depth.
    /// </summary>
    private static readonly byte[][] Junk =
    [
        [0xFF], [0xC3], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xC0, 0xAF], [0x00],
        "\\ud800"u8.ToArray(), "\\udfff\\ud800"u8.ToArray(), "1e39"u8.ToArray(), "-1e309"u8.ToArray(), "NaN"u8.ToArray(),
        "["u8.ToArray(), "{"u8.ToArray(), "]]"u8.ToArray(), "\""u8.ToArray(), ","u8.ToArray(), "null"u8.ToArray(),
        "-0"u8.ToArray(), "2147483648"u8.ToArray(), "0.0000001"u8.ToArray(), "\"name\""u8.ToArray(), ":"u8.ToArray(),
        Encoding.UTF8.GetBytes(new string('9', 400)), Encoding.UTF8.GetBytes(new string('[', 3000)),
        "{\"name\": \"1\", \"x\": 0, \"y\": 0}"u8.ToArray(), "[0, 0]"u8.ToArray(), "#"u8.ToArray(), "\n"u8.ToArray(),
    ];

    public static int Run(int cases, int seed)
    {
        var clock = Stopwatch.StartNew();
        var scratch = Directory.CreateTempSubdirectory("unbroken-fuzz-");
        try
        {
            Console.WriteLine($"fuzz: {cases} cases, seed {seed}; building the level tool");
            var tool = Repository.Build("tools/LevelForge", "LevelForge", Path.Combine(scratch.FullName, "tool"));
            // Sorted by ordinal name because a case picks its figure by index. The order a
            // directory is listed in is not guaranteed, and without the sort the same seed could
            // break a different figure.
            var figures = Directory.GetFiles(Path.Combine(Repository.Content, "figures"), "*.json").Order(StringComparer.Ordinal)
                .Select(File.ReadAllBytes).ToArray();
            var list = File.ReadAllBytes(Path.Combine(Repository.Content, "levels.txt"));
            var tally = new Tally();

            var figureCases = new List<(int Case, byte[] Bytes)>();
            for (var k = 0; k < cases; k++)
            {
                // A fresh generator per case keeps case k independent of how many draws the
                // earlier cases made, so its bytes stay the same whatever the total number of
                // cases.
                var random = new Random(Repository.CaseSeed(seed, k));
                if (random.NextDouble() < ListCaseShare)
                {
                    ListCase(tool, scratch.FullName, k, Mutate(list, random), tally);
                }
                else
                {
                    // The figure index is drawn before Mutate draws its steps, and swapping the
                    // two would change every seeded case. The name Case{k} must equal the file
                    // name FigureBatch writes; otherwise unmutated names would no longer match
                    // their files.
                    figureCases.Add((k, Mutate(Renamed(figures[random.Next(figures.Length)], $"Case{k}"), random)));
                }

                // Tested after list cases too, so figures still waiting are flushed even when the
                // very last case is a level list.
                if (figureCases.Count == BatchSize || (k == cases - 1 && figureCases.Count > 0))
                {
                    FigureBatch(tool, scratch.FullName, figureCases, tally);
                    figureCases.Clear();
                }
            }

            SpecialFiles(tool, scratch.FullName, tally);
            PackedFiles(tool, scratch.FullName, tally);
            Console.WriteLine($"fuzz: {tally.Cases} cases in {clock.Elapsed.TotalSeconds:0} s: {tally.Refused} refused with a sentence naming the file, " +
                $"{tally.Accepted} still fair figures, {tally.Faults.Count} faults (crashes, hangs, unnamed or inconsistent answers); " +
                $"peak memory of this process {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB");
            // The twelve commonest refusal kinds show which checks the mutations really reached.
            foreach (var (reason, count) in tally.Reasons.OrderByDescending(r => r.Value).Take(12))
            {
                Console.WriteLine($"  {count,6} × {reason}");
            }

            foreach (var fault in tally.Faults.Take(30))
            {
                Console.WriteLine("FAULT " + fault);
            }

            return tally.Faults.Count == 0 ? 0 : 1;
        }
        finally
        {
            // Runs when a step throws as well, so the built tool and the batch folders do not stay
            // behind in the temporary directory.
            scratch.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Counts for one run, made by Run and changed only on its thread; the task inside Load does
    /// not touch it. A case that ends in a fault adds to Cases and Faults but to neither Refused
    /// nor Accepted.
    /// </summary>
    private sealed class Tally
    {
        public int Cases;
        public int Refused;
        public int Accepted;
        public readonly List<string> Faults = [];
        public readonly Dictionary<string, int> Reasons = new(StringComparer.Ordinal);

        // The refusal's kind: its sentence with the file name and numbers taken out.
        public void Refuse(string sentence)
        {
            Refused++;
            // Drops everything up to the first colon and space, then turns numbers and quoted text
            // into #. "Huge.json: is 1 GiB; at most 4 MiB is read" becomes "is # GiB; at most #
            // MiB is read", so refusals that differ only in their values are counted together.
            var kind = System.Text.RegularExpressions.Regex.Replace(sentence[(sentence.IndexOf(": ", StringComparison.Ordinal) + 2)..], "[0-9][0-9.E+-]*|\"[^\"]*\"", "#");
            // Cut to 70 characters before it is used as the key, so kinds that differ only further
            // on share one count.
            kind = kind.Length > 70 ? kind[..70] : kind;
            Reasons[kind] = Reasons.GetValueOrDefault(kind) + 1;
        }
    }

    // The figure's own name becomes the case's, so an unmutated name matches its file.
    private static byte[] Renamed(byte[] figure, string name)
    {
        var text = Encoding.UTF8.GetString(figure);
        // The searched text is nine characters long, so start lands on the first letter of the
        // name. This needs the figure files to spell it with exactly one space after the colon,
        // and the figure's own name to be the first one in the file.
        var start = text.IndexOf("\"name\": \"", StringComparison.Ordinal) + 9;
        var end = text.IndexOf('"', start);
        return Encoding.UTF8.GetBytes(text[..start] + name + text[end..]);
    }

    private static byte[] Mutate(byte[] original, Random random)
    {
        // Works on a copy, since the same original array serves many cases.
        var bytes = new List<byte>(original);
        // One to three steps, each applied to the result of the one before, so a later step can
        // hit bytes an earlier one inserted.
        var steps = 1 + random.Next(3);
        for (var s = 0; s < steps; s++)
        {
            // May equal the length, which means the end of the text: inserts append there and
            // removals take nothing.
            var at = random.Next(bytes.Count + 1);
            switch (random.Next(10))
            {
                case 0 when bytes.Count > 0:
                    // Flips a single bit. The position is pulled back by one when it points past
                    // the last byte; an empty text skips this case and falls to the default one.
                    bytes[Math.Min(at, bytes.Count - 1)] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    // Removes up to 39 bytes, limited to what is left after the position, because
                    // RemoveRange throws on a longer count.
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 40), bytes.Count - at));
                    break;
                case 2:
                    bytes.InsertRange(at, Junk[random.Next(Junk.Length)]);
                    break;
                case 3 or 7 or 8 or 9:
                    // Most mutations keep the text JSON, so the checks behind the parser are reached.
                    ReplaceNumber(bytes, random);
                    break;
                case 4:
                    // Cuts the text off at the position, as a half-written file would be; position
                    // 0 leaves an empty file.
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 5:
                    // Repeats a stretch of up to 199 bytes right beside itself, which can double
                    // keys, dots or brackets. GetRange returns a separate list, so inserting it
                    // into the list it came from is sound.
                    var length = Math.Min(random.Next(1, 200), bytes.Count - at);
                    bytes.InsertRange(at, bytes.GetRange(at, length));
                    break;
                default:
                    // Inserts one to seven random bytes. Besides its own number, this arm takes
                    // the bit flip's turn when the text is empty.
                    bytes.InsertRange(at, Enumerable.Range(0, random.Next(1, 8)).Select(_ => (byte)random.Next(256)));
                    break;
            }
        }

        return [.. bytes];
    }

    // A number in the text becomes an extreme one: far off, huge, tiny, negative zero, not a number.
    private static void ReplaceNumber(List<byte> bytes, Random random)
    {
        // A start is a digit that follows neither a digit nor a point, so 12.5 counts once, at its
        // 1. A leading minus is not part of the match and stays in front of the replacement.
        var starts = Enumerable.Range(0, bytes.Count).Where(i => bytes[i] is >= (byte)'0' and <= (byte)'9' && (i == 0 || bytes[i - 1] is not (>= (byte)'0' and <= (byte)'9' or (byte)'.'))).ToList();
        if (starts.Count == 0)
        {
            return;
        }

        var start = starts[random.Next(starts.Count)];
        var end = start;
        // Takes the fraction and exponent along, so 1.5e-7 is replaced whole and leaves no tail
        // behind.
        while (end < bytes.Count && bytes[end] is >= (byte)'0' and <= (byte)'9' or (byte)'.' or (byte)'e' or (byte)'-')
        {
            end++;
        }

        // Chosen around type limits: 1e39 and 1e308 fit a double but not a float, 3.4028236e38
        // lies just past the largest float, 5e-324 is the smallest positive double, and
        // 99999999999 exceeds an int. The ordinary values at the end keep the text well formed
        // while moving or resizing something.
        string[] extremes = ["1e39", "-1e39", "1e308", "5e-324", "-0.0", "99999999999", "-1", "0", "3.4028236e38", "6.0", "0.01"];
        bytes.RemoveRange(start, end - start);
        bytes.InsertRange(start, Encoding.ASCII.GetBytes(extremes[random.Next(extremes.Length)]));
    }

    private static void FigureBatch(string tool, string scratch, List<(int Case, byte[] Bytes)> batch, Tally tally)
    {
        // A folder per batch: the game reads a content folder once per run.
        var folder = Path.Combine(scratch, $"batch{batch[0].Case}");
        ResetFolder(folder);
        var listText = new StringBuilder();
        for (var i = 0; i < batch.Count; i++)
        {
            // Entry i + 1 is the level number that Play later opens for the same index, so the
            // list and the batch must keep the same order.
            listText.Append(i + 1).Append(":Case").Append(batch[i].Case).Append("#\n");
            // Written as raw bytes, because going through a string would replace the invalid UTF-8
            // that some mutations depend on.
            File.WriteAllBytes(Path.Combine(folder, "figures", $"Case{batch[i].Case}.json"), batch[i].Bytes);
        }

        File.WriteAllText(Path.Combine(folder, "levels.txt"), listText.ToString());
        // One process answers for the whole batch. If it crashes or hangs, Validate has already
        // recorded a single fault for the range, and the batch is left without counting its cases.
        var named = Validate(tool, folder, $"cases {batch[0].Case}..{batch[^1].Case}", tally);
        if (named is null)
        {
            return;
        }

        for (var index = 0; index < batch.Count; index++)
        {
            var k = batch[index].Case;
            tally.Cases++;
            var file = $"Case{k}.json";
            var toolRefused = named.Contains(file);
            var loaded = Load(Path.Combine(folder, "figures"), $"Case{k}", out var problem, out var fault);
            // The order of these checks matters: a crash or hang comes first, then disagreement
            // between tool and loader, then a refusal that does not name its file, then the play
            // screen. Each case ends in exactly one branch, so it adds at most one fault.
            if (fault is not null)
            {
                tally.Faults.Add($"case {k}: the game's loader {fault}");
            }
            else if (toolRefused != !loaded)
            {
                tally.Faults.Add($"case {k}: the level tool {(toolRefused ? "refused" : "accepted")} it but the game's loader {(loaded ? "accepted" : "refused")} it ({problem})");
            }
            else if (!loaded && problem?.StartsWith(file + ": ", StringComparison.Ordinal) != true)
            {
                tally.Faults.Add($"case {k}: the game's loader refused it without naming the file: {problem}");
            }
            else if (index < PlayedPerBatch && Play(folder, index + 1) is var shown && shown != !loaded)
            {
                // Play runs only for the first PlayedPerBatch entries, and only when tool and
                // loader already agree. The panel has to appear exactly when the loader refused
                // the figure.
                tally.Faults.Add($"case {k}: the play screen {(shown ? "showed" : "did not show")} its \"cannot be played\" panel for a figure the loader {(loaded ? "accepted" : "refused")}");
            }
            else if (loaded)
            {
                tally.Accepted++;
            }
            else
            {
                // Not null here, because the naming check above passed only for a problem that
                // starts with the file name.
                tally.Refuse(problem!);
            }
        }
    }

    private static void ListCase(string tool, string scratch, int k, byte[] list, Tally tally)
    {
        // One folder serves all list cases. The real figures are copied in on first use and left
        // unbroken, so only levels.txt changes from case to case.
        var folder = Path.Combine(scratch, "list");
        if (!Directory.Exists(folder))
        {
            ResetFolder(folder);
            foreach (var file in Directory.GetFiles(Path.Combine(Repository.Content, "figures")))
            {
                File.Copy(file, Path.Combine(folder, "figures", Path.GetFileName(file)));
            }
        }

        File.WriteAllBytes(Path.Combine(folder, "levels.txt"), list);
        tally.Cases++;
        var named = Validate(tool, folder, $"case {k} (level list)", tally);
        // The game reads the list as the tool does (same reader, limits and checks) and plays each entry's figure.
        var content = ContentFiles.LoadLevels(folder);
        if (named is null)
        {
            return;
        }

        // Acceptance needs silence from both sides: no problem from the game's reader and no
        // figure named by the tool.
        if (content.Problems.Count == 0 && named.Count == 0)
        {
            tally.Accepted++;
        }
        else if (content.Problems.Any(p => !p.StartsWith("levels.txt: ", StringComparison.Ordinal) && !p.Contains(".json: ", StringComparison.Ordinal)))
        {
            // A problem must start with levels.txt or mention some .json file; anything else would
            // leave the user without a file to look at.
            tally.Faults.Add($"case {k}: a level list problem that names no file: {content.Problems.First()}");
        }
        else
        {
            // When only the tool complained, its first named file is given a levels.txt prefix,
            // since Tally.Refuse cuts the sentence at the first colon and space.
            tally.Refuse(content.Problems.FirstOrDefault() ?? "levels.txt: " + named.First());
        }
    }

    // Files that are no figure at all must be refused at once, by name, without reading them whole.
    private static void SpecialFiles(string tool, string scratch, Tally tally)
    {
        var folder = Path.Combine(scratch, "special");
        ResetFolder(folder);
        var figures = Path.Combine(folder, "figures");
        // Full sentences, compared letter for letter with the loader's answer, so rewording a
        // message in the loader means changing it here as well.
        var expected = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["Pipe"] = "is a named pipe, not a regular file",
            ["Zero"] = "is a character device, not a regular file",
            ["Huge"] = "is 1 GiB; at most 4 MiB is read",
            ["Folder"] = "is a folder, not a file",
        };
        // Opening a pipe for reading blocks until something writes to it, and nothing here does. A
        // reader that opened it before checking its kind would hang.
        Repository.Run("mkfifo", [Path.Combine(figures, "Pipe.json")], TimeSpan.FromSeconds(10));
        // The device delivers zeros without end, so a reader that looked for the end of the file
        // would never finish.
        File.CreateSymbolicLink(Path.Combine(figures, "Zero.json"), "/dev/zero");
        using (var huge = File.Create(Path.Combine(figures, "Huge.json")))
        {
            // Sets the length to 1,073,741,824 bytes without writing any content.
            huge.SetLength(1L << 30);
        }

        Directory.CreateDirectory(Path.Combine(figures, "Folder.json"));
        // Gives 1:Pipe#2:Zero#3:Huge#4:Folder# on a single line; the # ends an entry, so no line
        // breaks are needed.
        File.WriteAllText(Path.Combine(folder, "levels.txt"), string.Concat(expected.Keys.Select((name, i) => $"{i + 1}:{name}#")));
        var watch = Stopwatch.StartNew();
        var named = Validate(tool, folder, "special files", tally);
        foreach (var (name, sentence) in expected)
        {
            tally.Cases++;
            Load(figures, name, out var problem, out var fault);
            // A null set from a crashed tool counts as not naming the file, so each of the four is
            // then reported in addition to the crash.
            if (fault is not null || problem != $"{name}.json: {sentence}" || named?.Contains($"{name}.json") != true)
            {
                tally.Faults.Add($"{name}.json: expected \"{sentence}\", the game's loader said \"{problem ?? fault}\"");
            }
            else
            {
                tally.Refuse(problem);
            }
        }

        Console.WriteLine($"fuzz: a pipe, /dev/zero, 1 GiB and a folder as figures answered in {watch.ElapsedMilliseconds} ms");
    }

    // Figures just under the size cap whose placement checks would take pair after pair: dots piled on
    // one spot, a crowd of dots crossed by thousands of lines, dots so far out that they share one grid
    // cell. Each must be refused, by name, by the tool and the loader, in about a second.
    private static void PackedFiles(string tool, string scratch, Tally tally)
    {
        var folder = Path.Combine(scratch, "packed");
        ResetFolder(folder);
        var figures = Path.Combine(folder, "figures");
        // A fixed seed, apart from the run's own, so these figures are the same in every run and
        // their times can be compared.
        var random = new Random(7);
        // Invariant formatting keeps the decimal point a point under any locale; 1e30 comes out as
        // 1E+30, which JSON allows.
        static string Dot(double x, double y) => FormattableString.Invariant($"{{\"name\":\"1\",\"x\":{x},\"y\":{y}}}");
        static string Figure(string name, IEnumerable<string> dots, IEnumerable<(int, int)> lines) =>
            $"{{\"name\":\"{name}\",\"dots\":[{string.Join(',', dots)}],\"lines\":[{string.Join(',', lines.Select(l => $"[{l.Item1},{l.Item2}]"))}]}}";
        // Pile is 140,000 dots of 25 characters with their commas, about 3.5 million. In Crowd,
        // line k joins left dot k / 300 * 2 to right dot 300 + k % 300: k = 301 gives (2, 301),
        // and 45,000 lines join 150 left dots to all 300 right ones, across the crowd between
        // them. In Far, steps of 1e20 at 1e30 still differ as doubles.
        var cases = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["Pile"] = Figure("Pile", Enumerable.Repeat(Dot(0, 0), 140_000), [(0, 1)]),
            ["Crowd"] = Figure("Crowd",
                Enumerable.Range(0, 600).Select(i => Dot(i < 300 ? -5.5 : 5.5, Math.Round(-3 + 6.0 * (i % 300) / 300, 3)))
                    .Concat(Enumerable.Range(0, 60_000).Select(_ => Dot(Math.Round(random.NextDouble() - 0.5, 3), Math.Round(random.NextDouble() - 0.5, 3)))),
                Enumerable.Range(0, 45_000).Select(k => (k / 300 * 2, 300 + k % 300))),
            ["Far"] = Figure("Far", Enumerable.Range(0, 80_000).Select(i => Dot(1e30, 1e30 + i * 1e20)), [(0, 1)]),
        };
        foreach (var (name, text) in cases)
        {
            // Past the cap the size check alone would refuse it, and the placement checks would go untried.
            if (text.Length > FigureFile.MaxFileBytes)
            {
                // The text is plain ASCII, so its characters equal its bytes in the file. An
                // oversized figure is a mistake in this harness rather than in the game, so it
                // stops the run instead of becoming a fault.
                throw new InvalidOperationException($"the packed figure {name} is {text.Length} bytes, over the figure size cap");
            }

            File.WriteAllText(Path.Combine(figures, name + ".json"), text);
        }

        File.WriteAllText(Path.Combine(folder, "levels.txt"), string.Concat(cases.Keys.Select((name, i) => $"{i + 1}:{name}#")));
        var watch = Stopwatch.StartNew();
        var named = Validate(tool, folder, "packed figures", tally);
        // Read before the loader restarts the watch; it is the time for all the packed figures in
        // one process.
        var toolSeconds = watch.Elapsed.TotalSeconds;
        var slowest = 0.0;
        foreach (var name in cases.Keys)
        {
            tally.Cases++;
            watch.Restart();
            var loaded = Load(figures, name, out var problem, out var fault);
            // Only reported: a slow answer turns into a fault when it reaches the time limit in
            // Load or Validate.
            slowest = Math.Max(slowest, watch.Elapsed.TotalSeconds);
            // Unlike the random cases, loading is itself a fault here, since both sides must
            // refuse each of these figures.
            if (fault is not null || loaded || problem?.StartsWith($"{name}.json: ", StringComparison.Ordinal) != true || named?.Contains($"{name}.json") != true)
            {
                tally.Faults.Add($"{name}.json (packed): the game's loader said \"{problem ?? fault ?? "nothing: it loaded"}\"{(named?.Contains($"{name}.json") == true ? "" : "; the level tool did not name it")}");
            }
            else
            {
                tally.Refuse(problem);
                Console.WriteLine($"fuzz: {problem}");
            }
        }

        Console.WriteLine($"fuzz: {cases.Count} packed figures of up to {cases.Values.Max(t => t.Length) / (1024 * 1024.0):0.0} MiB answered by the level tool in {toolSeconds:0.0} s, by the loader in at most {slowest:0.0} s each");
    }

    // The files the tool's output names (a line "X.json: …" or a list line naming X.json); null on a crash or hang.
    private static HashSet<string>? Validate(string tool, string folder, string what, Tally tally)
    {
        var (exitCode, output, errors, timedOut) = Repository.Run(tool, ["validate", folder], ToolTimeout);
        // Exit codes 0 and 1 are both proper answers. Anything else, a time-out, or the runtime's
        // text for an uncaught exception means the tool failed, and the null returned tells
        // callers not to compare.
        if (timedOut || exitCode is not (0 or 1) || errors.Contains("Unhandled exception", StringComparison.Ordinal))
        {
            tally.Faults.Add($"{what}: LevelForge validate {(timedOut ? "hung" : $"exited {exitCode}")}: {errors.Split('\n').FirstOrDefault()}");
            return null;
        }

        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in output.Split('\n'))
        {
            // The text before the first colon and space is the file name, as in "Case7.json: …".
            var colon = line.IndexOf(": ", StringComparison.Ordinal);
            if (colon > 0 && line[..colon].EndsWith(".json", StringComparison.Ordinal))
            {
                named.Add(line[..colon]);
            }
            else if (line.StartsWith("levels.txt: ", StringComparison.Ordinal) && line.IndexOf(" names ", StringComparison.Ordinal) is var at and > 0)
            {
                // " names " is seven characters long, and the file name runs from there to the
                // next comma. A list problem that names no figure adds nothing, so the set can be
                // empty even though the tool refused the list.
                named.Add(line[(at + 7)..].Split(',')[0]);
            }
        }

        return named;
    }

    // Opens the play screen on the level in a headless game; true when it says the level cannot be played.
    private static bool Play(string content, int level)
    {
        // Many games are opened one after another in this process, so the reset comes before each
        // new host is made.
        ClassWideState.Reset();
        var host = new HeadlessHost(preferences: PreferenceStore.InMemory());
        GameBootstrap.Start(host.World, new GameSettings(), level, content);
        // The panel is looked up only after three frames have run, so a panel that needs more
        // would be taken as absent.
        host.RunFrames(3);
        // No panel in the world counts as not shown. The answer is read before the world is shut
        // down.
        var shown = host.World.FindObjectOfType<LevelProblemPanel>()?.IsShown == true;
        host.World.Shutdown();
        return shown;
    }

    private static bool Load(string figures, string name, out string? problem, out string? fault)
    {
        fault = null;
        problem = null;
        // Runs as a task so that a hang can be timed. The result is true when the figure loaded,
        // and false with either problem set for a refusal or fault set for a crash or hang.
        var load = Task.Run(() => FigureTemplates.Load(figures, name) is not null);
        try
        {
            // Wait only gives up waiting; a load that hangs keeps its thread while the run goes
            // on.
            if (!load.Wait(LoaderTimeout))
            {
                fault = $"hung on {name}";
                return false;
            }
        }
        catch (AggregateException e)
        {
            // Wait wraps whatever the loader threw, so the inner exception is the one worth
            // reporting.
            fault = $"threw {e.InnerException?.GetType().Name}: {e.InnerException?.Message}";
            return false;
        }

        // Asked after the load and by name alone, without the folder. Names must therefore not
        // repeat between folders, which Case{k} and the fixed names of the special and packed
        // figures ensure.
        problem = FigureTemplates.ProblemOf(name);
        return load.Result;
    }

    private static void ResetFolder(string folder)
    {
        // Leaves the folder holding nothing but an empty figures folder; creating the inner one
        // creates its parents too.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(Path.Combine(folder, "figures"));
    }
}
