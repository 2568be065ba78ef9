// The tracking framework keeps its registries in static classes; tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
