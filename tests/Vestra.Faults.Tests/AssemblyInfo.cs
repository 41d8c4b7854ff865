// The engine keeps one world per process and the host keeps class-wide managers, so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
