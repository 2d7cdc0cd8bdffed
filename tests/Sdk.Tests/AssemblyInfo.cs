// The SDK is built on statics (one per process, as on a device); tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
