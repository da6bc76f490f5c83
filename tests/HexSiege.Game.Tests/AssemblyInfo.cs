// The game keeps process-wide state (scene singletons, the mute flag, the interstitial countdown), as the
// game itself does, so its tests run one at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
