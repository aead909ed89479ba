// The game keeps process-wide state (message map, singletons, language): its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
