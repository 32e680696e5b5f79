// The game keeps class-wide state (catalogue, managers, flags) like the engine it was written for,
// so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
