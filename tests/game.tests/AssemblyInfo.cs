using Xunit;

// Every test (every case of a theory) is a collection of its own (MethodCollections), and collections run side by
// side, as many at once as the machine has processors: a runtime keeps the game's managers and one-of-a-kind state
// to itself, so tests that build one in this process share nothing, and the tests that start the game as a child
// process (each with its own folders and virtual display) wait mostly on it. The windowed games start first
// (ChildProcessesFirst).
[assembly: TestFramework("IsleThrow.Tests.MethodCollections", "IsleThrow.Tests")]
[assembly: TestCollectionOrderer("IsleThrow.Tests.ChildProcessesFirst", "IsleThrow.Tests")]
