// Every launcher run builds the game's scenes, whose singletons are class-wide fields: two runs at once in one
// process would share them, so the runs of these tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
