// The engine's log and the scene lighting are static and these tests read them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
