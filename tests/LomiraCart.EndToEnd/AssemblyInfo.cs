// Test classes run side by side, each window run in its own virtual display and data folder;
// about half the cores, since every game also draws with Mesa's software renderer.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 6)]
