// Tests here touch process-wide state (the log sinks, the current world, the data-directory
// override), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
