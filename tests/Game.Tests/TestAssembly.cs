// The game keeps some state in statics (registries, scene-surviving players), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
