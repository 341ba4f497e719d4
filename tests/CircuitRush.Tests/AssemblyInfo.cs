// Every test owns its engine host, and the host and the game's singletons are per thread, so test classes run in
// parallel. Tests that start processes, read the environment or share a display sit in the "Desktop environment"
// and "Desktop window" collections, which run their tests one at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
