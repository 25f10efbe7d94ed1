using Xunit;

// Every test class is a collection of its own, and collections run side by side: a runtime keeps the game's
// managers and one-of-a-kind state to itself, so tests that build one in this process share nothing, and the
// tests that start the game as a child process (each with its own folders and virtual display) wait mostly on it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 15)]
