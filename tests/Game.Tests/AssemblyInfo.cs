// The game's singletons are class-wide fields, as the game's code expects: tests that build scenes must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
