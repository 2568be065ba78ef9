// The soak drives whole battles, whose game components publish static instances (Scoring.Instance)
// and whose launch choices are process-wide: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
