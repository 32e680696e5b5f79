using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Unbroken.EndToEnd.Tests.Harness;

/// <summary>
/// Says on the console, in one line, which end-to-end tests are skipped for want of desktop tools and what
/// to install, since a skip is otherwise only visible at detailed verbosity. Where the tools are required
/// (<see cref="Tools.RequiredVariable"/>), their absence fails the run instead.
/// </summary>
public sealed class DesktopToolsReport : IClassFixture<DesktopToolsReport.ConsoleLine>
{
    [Fact]
    public void The_desktop_tools_are_present_unless_the_window_tests_may_be_skipped()
    {
        if (Tools.Required && ConsoleLine.Compose(required: true) is { } line)
        {
            Assert.Fail(line);
        }
    }

    /// <summary>Sends the line once per run as a runner diagnostic, which the console shows at every verbosity.</summary>
    public sealed class ConsoleLine
    {
        public ConsoleLine(IMessageSink sink)
        {
            if (!Tools.Required && Compose(required: false) is { } line)
            {
                sink.OnMessage(new DiagnosticMessage(line));
            }
        }

        /// <summary>Null when nothing would be skipped for missing tools.</summary>
        public static string? Compose(bool required)
        {
            if (Tools.MissingWindowPrograms.Count > 0)
            {
                var all = typeof(DesktopToolsReport).Assembly.GetTypes().SelectMany(t => t.GetMethods()).Where(IsSkippable);
                return Line(all, Tools.MissingWindowPrograms, Tools.WindowPackages + " " + Tools.SoundPackages, required);
            }
            return Tools.MissingSoundPrograms.Count > 0
                ? Line(typeof(SoundTests).GetMethods().Where(IsSkippable), Tools.MissingSoundPrograms, Tools.SoundPackages, required)
                : null;
        }

        private static string Line(IEnumerable<MethodInfo> methods, IReadOnlyList<string> missing, string packages, bool required)
        {
            var tests = methods.OrderBy(Name, StringComparer.Ordinal).ToList();
            var cases = tests.Sum(m => Math.Max(1, m.GetCustomAttributes<DataAttribute>().Count()));
            var what = required ? $"{tests.Count} end-to-end tests ({cases} cases) cannot run and {Tools.RequiredVariable}=1 forbids skipping them"
                : $"SKIPPED {tests.Count} end-to-end tests ({cases} cases)";
            return $"{what}: {string.Join(", ", missing)} not found on PATH. "
                + $"Install: sudo apt-get install {packages} (.ci/run does). Tests: {string.Join(", ", tests.Select(Name))}";
        }

        // Every skippable test of this assembly drives the real window; the tests that need no display are plain facts.
        private static bool IsSkippable(MethodInfo method) =>
            method.GetCustomAttributes<FactAttribute>().Any(a => a.GetType().Name.StartsWith("Skippable", StringComparison.Ordinal));

        private static string Name(MethodInfo method) => $"{method.DeclaringType!.Name}.{method.Name}";
    }
}
