// The tracking framework keeps process-wide registries and the log is static: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
