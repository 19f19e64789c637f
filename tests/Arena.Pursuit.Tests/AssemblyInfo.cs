// The engine's world and the game's registry are static, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
