// The engine's log, the game's Scoring.Instance and BattleUiManager.Instance and the tracking
// framework's registries are process-wide, and these tests read them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
