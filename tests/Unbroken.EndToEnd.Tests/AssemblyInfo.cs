// Every test drives a real window on its own virtual screen; running them side by side only makes the
// software renderer compete for the same cores and the timings flaky.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
