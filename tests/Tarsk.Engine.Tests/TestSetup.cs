// Each engine test has its own engine, current on its own thread, and its own log capture: they run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false, MaxParallelThreads = 4)]
