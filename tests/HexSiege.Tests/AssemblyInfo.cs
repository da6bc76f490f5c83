// Headless runs report through the game's one process-wide event channel (and its scene singletons), so the tests
// of this assembly run one at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
