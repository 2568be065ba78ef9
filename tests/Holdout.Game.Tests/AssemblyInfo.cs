// The game's classes publish static instances (the kill score) and the log is static.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
