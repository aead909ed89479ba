// The engine's clock, input and object registry are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
