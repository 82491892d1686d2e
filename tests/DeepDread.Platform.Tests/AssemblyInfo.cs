// Worlds and game singletons are process-wide: tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
