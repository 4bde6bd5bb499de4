// Every test drives the one current world and the engine's static state, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
