// Every host takes over the engine's process-wide facades, so tests that use one run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
