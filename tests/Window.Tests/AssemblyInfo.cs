// every test starts the game in a window on the one virtual screen; side by side they starve each other (and the
// X server) on a small machine
[assembly: CollectionBehavior(DisableTestParallelization = true)]
