// The engine keeps one current world per process and the game keeps static event lists and single
// instances, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
