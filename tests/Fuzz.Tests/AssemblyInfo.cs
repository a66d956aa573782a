// The targets run the engine, whose statics are global: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
