using System.Diagnostics;

namespace Attack;

// The repository around the current directory, and builds of its programs into a scratch folder.
internal static class Repository
{
    /// <summary>
    /// Found once, so a later change of the current directory has no effect.
    /// </summary>
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    /// <summary>
    /// The random seed of case n of a run: the same in every process (HashCode.Combine is salted per
    /// process, so a run seeded with it could never be repeated).
    /// </summary>
    public static int CaseSeed(int seed, int n) => unchecked((seed * 1_000_003) ^ (n * 7919) ^ n);

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(Directory.GetCurrentDirectory()); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Unbroken.sln")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("run inside the repository: no Unbroken.sln above the current directory");
    }

    // Builds a project in Release into output and gives the path of its executable.
    public static string Build(string project, string executable, string output)
    {
        var run = Process.Start(new ProcessStartInfo("dotnet", ["build", Path.Combine(Root, project), "-c", "Release", "-o", output, "--nologo", "-v", "quiet"])
        {
            RedirectStandardOutput = true,
        })!;
        // Reading to the end comes before waiting; the other way round, a full output pipe would
        // leave both processes waiting for each other.
        var text = run.StandardOutput.ReadToEnd();
        run.WaitForExit();
        var path = Path.Combine(output, executable);
        // The file is checked as well as the exit code, so a wrong executable name fails here and
        // not at its first start.
        if (run.ExitCode != 0 || !File.Exists(path))
        {
            throw new InvalidOperationException($"building {project} failed:\n{text}");
        }

        return path;
    }

    /// <summary>
    /// A non-zero exit does not throw. On a timeout the exit code is -1 and the output is what had
    /// arrived by then. The given variables are added to the inherited environment.
    /// </summary>
    public static (int ExitCode, string Output, string Errors, bool TimedOut) Run(string executable, IEnumerable<string> args, TimeSpan timeout, IDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(executable, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }

        using var process = Process.Start(info)!;
        // Both streams are read at the same time, since a child that fills one unread pipe would
        // stop and look like a hang.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // The whole tree is killed because a surviving child could hold the pipes open, and
            // reading Result below would then not return.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, output.Result, errors.Result, true);
        }

        return (process.ExitCode, output.Result, errors.Result, false);
    }
}
