using Xunit;

// Every test method is a collection of its own (see MethodCollections), and collections run side by side: a
// runtime keeps the game's managers and one-of-a-kind state to itself, so tests that build one in this process
// share nothing, and the tests that start the game as a child process (each with its own folders and virtual
// display) wait mostly on it; those start first (ChildProcessesFirst).
[assembly: TestFramework("IsleThrow.Tests.MethodCollections", "IsleThrow.Tests")]
[assembly: TestCollectionOrderer("IsleThrow.Tests.ChildProcessesFirst", "IsleThrow.Tests")]
[assembly: CollectionBehavior(MaxParallelThreads = 15)]
