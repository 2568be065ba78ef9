// The engine's log, the scene lighting and the game's Scoring.Instance are static and these tests read them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
