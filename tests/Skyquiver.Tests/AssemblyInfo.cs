// Engine state (the running engine, the game's Instance singletons) is shared, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
