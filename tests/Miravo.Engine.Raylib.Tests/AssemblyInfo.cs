// The engine keeps its world in static state, so no two tests may run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
