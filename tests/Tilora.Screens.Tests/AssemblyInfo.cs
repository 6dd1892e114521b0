// raylib keeps one window per process, so the window tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
