// Every test here runs an engine, and the running engine is process-wide: run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
