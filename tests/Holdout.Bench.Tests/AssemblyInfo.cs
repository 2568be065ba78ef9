// The soak and the newcomer runs drive whole battles, whose game components publish static
// instances (Scoring.Instance, BattleUiManager.Instance): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
