namespace Unbroken.EndToEnd.Tests.Harness;

/// <summary>The game built once per test run, in Release, into a folder of its own.</summary>
public static class AppBuild
{
    private static readonly Lazy<string> Built = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static string RepositoryRoot { get; } = FindRepositoryRoot();

    /// <summary>Path of the built executable (the apphost; content/ sits beside it).</summary>
    public static string Executable => Built.Value;

    private static string Build()
    {
        // One folder per checkout, not per run: a test host that is ended without its exit handlers would
        // otherwise leave a whole build behind every run.
        var checkout = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(RepositoryRoot)))[..12];
        var output = Path.Combine(Path.GetTempPath(), $"unbroken-e2e-build-{checkout}");
        Tools.Run("dotnet", new[] { "build", Path.Combine(RepositoryRoot, "src", "Unbroken"), "-c", "Release", "-o", output, "--nologo", "-v", "quiet" },
            TimeSpan.FromMinutes(5), environment: null);
        var executable = Path.Combine(output, "unbroken");
        if (!File.Exists(executable))
        {
            throw new InvalidOperationException($"the build put no executable at {executable}");
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(output, recursive: true);
            }
            catch (IOException)
            {
                // Another run may still be using it; the temp folder is cleaned by the system eventually.
            }
        };
        return executable;
    }

    private static string FindRepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Unbroken.sln")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException($"Unbroken.sln not found in any folder above {AppContext.BaseDirectory}");
    }
}
