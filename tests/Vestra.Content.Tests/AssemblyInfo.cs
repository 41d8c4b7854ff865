// Archives are read back through the engine, which keeps one world per process, so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
