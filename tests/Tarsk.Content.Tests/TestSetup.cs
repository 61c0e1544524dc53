// Game-wide statics and the one current engine are shared by the whole process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
