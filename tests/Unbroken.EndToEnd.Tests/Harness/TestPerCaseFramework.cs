using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Unbroken.EndToEnd.Tests.Harness;

/// <summary>
/// Runs the end-to-end test cases side by side, each case on its own rather than each class: a class of ten
/// long walks would otherwise keep one thread busy while the others idle. A class that names a collection
/// ([Collection]) stays in it; one whose definition says DisableParallelization runs alone, after the rest.
/// Cases marked <see cref="LongRunningAttribute"/> start first, so the run does not end on a long case
/// started late. At most <see cref="Parallel"/> cases run at once. Safe because every case has its own game,
/// virtual screen, folders and sound server (see <see cref="AppUnderTest"/>).
/// </summary>
public sealed class TestPerCaseFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    /// <summary>Overrides the number of cases run at once (the runner's MaxParallelThreads setting does too).</summary>
    public const string ParallelVariable = "UNBROKEN_E2E_PARALLEL";

    /// <summary>
    /// Cases run at once when nothing says otherwise: three for every four cores, eight at the most. Each game
    /// draws in software and takes most of a core while it animates; the cores left over keep the other test
    /// projects of a whole run going (on 8 cores the whole suite took 76 s with 6 at once, 82–88 s with 8).
    /// </summary>
    public static int DefaultParallel => Math.Clamp(Environment.ProcessorCount * 3 / 4, 1, 8);

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformation, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformation, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageSink execution, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, testCases, diagnostics, execution, options)
    {
        private int Parallel
        {
            get
            {
                if (int.TryParse(Environment.GetEnvironmentVariable(ParallelVariable), out var fromEnvironment) && fromEnvironment > 0)
                {
                    return fromEnvironment;
                }
                return ExecutionOptions.MaxParallelThreads() is > 0 and var fromRunner ? fromRunner : DefaultParallel;
            }
        }

        protected override string GetTestFrameworkEnvironment() =>
            $"{base.GetTestFrameworkEnvironment()} [one collection per case, {Parallel} at once]";

        protected override async Task<RunSummary> RunTestCollectionsAsync(IMessageBus messageBus, CancellationTokenSource cancellationTokenSource)
        {
            if (ExecutionOptions.DisableParallelization() == true)
            {
                return await base.RunTestCollectionsAsync(messageBus, cancellationTokenSource);
            }
            var parallel = new List<(bool Long, ITestCollection Collection, List<IXunitTestCase> Cases)>();
            var alone = new List<(ITestCollection Collection, List<IXunitTestCase> Cases)>();
            foreach (var (collection, cases) in OrderTestCollections())
            {
                if (collection.CollectionDefinition is null)
                {
                    foreach (var testCase in cases)
                    {
                        var own = new TestCollection(collection.TestAssembly, collectionDefinition: null, $"{collection.DisplayName}: {testCase.DisplayName}");
                        var method = new TestMethod(new TestClass(own, testCase.TestMethod.TestClass.Class), testCase.TestMethod.Method);
                        parallel.Add((IsLong(testCase), own, [new InOwnCollection(testCase, method)]));
                    }
                }
                else if (RunsAlone(collection))
                {
                    alone.Add((collection, cases));
                }
                else
                {
                    parallel.Add((cases.Any(IsLong), collection, cases));
                }
            }

            // Every case blocks its thread while it waits on the game; the pool must not have to grow into that
            // slowly, or the output readers of every game would wait behind it.
            var width = Parallel;
            ThreadPool.GetMinThreads(out var workers, out var completion);
            ThreadPool.SetMinThreads(Math.Max(workers, 4 * width + 8), completion);

            // SemaphoreSlim hands its slots out in the order asked, so the order below is the order of starting.
            using var gate = new SemaphoreSlim(width);
            var running = parallel.OrderByDescending(p => p.Long).Select(async p =>
            {
                await gate.WaitAsync(cancellationTokenSource.Token);
                try
                {
                    return await Task.Run(() => RunTestCollectionAsync(messageBus, p.Collection, p.Cases, cancellationTokenSource));
                }
                finally
                {
                    gate.Release();
                }
            }).ToList();
            var summaries = new List<RunSummary>();
            foreach (var task in running)
            {
                try
                {
                    summaries.Add(await task);
                }
                catch (OperationCanceledException)
                {
                    // The run was cancelled: the cases not started report nothing.
                }
            }
            foreach (var (collection, cases) in alone)
            {
                if (cancellationTokenSource.IsCancellationRequested)
                {
                    break;
                }
                summaries.Add(await Task.Run(() => RunTestCollectionAsync(messageBus, collection, cases, cancellationTokenSource)));
            }
            return new RunSummary { Total = summaries.Sum(s => s.Total), Failed = summaries.Sum(s => s.Failed), Skipped = summaries.Sum(s => s.Skipped) };
        }

        private static bool RunsAlone(ITestCollection collection) =>
            collection.CollectionDefinition.GetCustomAttributes(typeof(CollectionDefinitionAttribute)).SingleOrDefault()
                ?.GetNamedArgument<bool>(nameof(CollectionDefinitionAttribute.DisableParallelization)) == true;

        private static bool IsLong(IXunitTestCase testCase) =>
            testCase.TestMethod.Method.GetCustomAttributes(typeof(LongRunningAttribute)).Any()
            || testCase.TestMethod.TestClass.Class.GetCustomAttributes(typeof(LongRunningAttribute)).Any();
    }
}

/// <summary>
/// A case seen through a class and method of its own collection: the runner reports a class and a method as
/// started and finished once per collection, and would refuse the same one started twice at once.
/// </summary>
// Made while the run starts and never sent anywhere, so it needs no constructor to be rebuilt from its serialised form.
#pragma warning disable xUnit3001
internal sealed class InOwnCollection(IXunitTestCase inner, ITestMethod method) : LongLivedMarshalByRefObject, IXunitTestCase
#pragma warning restore xUnit3001
{
    public ITestMethod TestMethod => method;

    public string DisplayName => inner.DisplayName;

    public string SkipReason => inner.SkipReason;

    public ISourceInformation SourceInformation
    {
        get => inner.SourceInformation;
        set => inner.SourceInformation = value;
    }

    public object[] TestMethodArguments => inner.TestMethodArguments;

    public Dictionary<string, List<string>> Traits => inner.Traits;

    public string UniqueID => inner.UniqueID;

    public Exception InitializationException => inner.InitializationException;

    public IMethodInfo Method => inner.Method;

    public int Timeout => inner.Timeout;

    public Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource) =>
        inner.RunAsync(diagnosticMessageSink, messageBus, constructorArguments, aggregator, cancellationTokenSource);

    public void Serialize(IXunitSerializationInfo info) => inner.Serialize(info);

    public void Deserialize(IXunitSerializationInfo info) => inner.Deserialize(info);
}

/// <summary>Marks a test (or each test of a class) that takes several times the usual case, so it starts early.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class)]
public sealed class LongRunningAttribute : Attribute;
