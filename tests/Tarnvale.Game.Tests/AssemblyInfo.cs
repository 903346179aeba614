// The game keeps broadcasts in static state (the reward broadcast, the coin broadcast, play counters), as one
// process does; tests that step worlds one at a time never see each other's subscribers.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
