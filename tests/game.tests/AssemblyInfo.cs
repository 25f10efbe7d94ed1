using Xunit;

// The tests that build a runtime in this process share the game's single-instance managers and static state, so
// they run one after another in the assembly's one default collection. The tests that start the game as a child
// process (each with its own folders and virtual display) name a collection of their own and run beside them
// and beside each other, a few at a time: they are most of the suite's time and wait mostly on their children.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false, MaxParallelThreads = 4)]
