// The engine's log is static and these tests read it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
