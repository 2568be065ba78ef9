// Scenes publish static instances (Scoring.Instance) and log to the static log, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
