// Game components keep scene singletons in static `instance` fields, so scene tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
