// Every test owns its engine host, and the host and the game's singletons are per thread, so test classes run in
// parallel. Tests that start processes, read the environment or share a display sit in the desktop collections,
// each of which runs its tests one at a time; those start first.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
[assembly: TestCollectionOrderer("CircuitRush.Tests.WaitingCollectionsFirst", "CircuitRush.Tests")]
