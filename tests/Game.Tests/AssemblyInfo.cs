// Game tests touch the game's statics (the controller, the sound bank), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
