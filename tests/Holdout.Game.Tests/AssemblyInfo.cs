// The game's components publish static instances (Scoring.Instance), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
