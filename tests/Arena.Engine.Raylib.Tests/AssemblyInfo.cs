// The engine's world is static (one scene graph, one clock), so engine tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
