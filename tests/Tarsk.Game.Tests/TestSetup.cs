// The game's rules keep plain game-wide statics, shared by the whole process: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
