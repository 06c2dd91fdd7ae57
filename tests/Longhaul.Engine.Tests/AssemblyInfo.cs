// The engine keeps its scenes, clock and store in static state, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
