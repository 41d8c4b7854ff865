// The engine keeps one world per process, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
