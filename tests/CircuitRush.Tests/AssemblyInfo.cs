// The engine keeps one current host, as a real engine has one running game, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
