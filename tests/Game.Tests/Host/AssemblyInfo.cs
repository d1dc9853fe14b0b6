// Host tests run engines, and the running engine is process-wide: run the assembly's tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
