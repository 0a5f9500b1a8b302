// The commands share the engine's statics (one host at a time), so these tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
