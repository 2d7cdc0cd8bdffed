// The colour table, the game events and the world's current pointer are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
