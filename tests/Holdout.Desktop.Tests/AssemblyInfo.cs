// Raylib keeps one window per process, so the tests that open it must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
