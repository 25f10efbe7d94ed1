using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace IsleThrow.Tests;

/// <summary>
/// Starts the longest tests first: those that play the game in a window under Xvfb (paced by the real clock), then
/// the other tests that run the game as a child process (the classes at the root of this project), then the rest
/// in xunit's order. Started last, one long game would end the suite alone.
/// </summary>
public sealed class ChildProcessesFirst : ITestCollectionOrderer
{
    private static readonly string Root = typeof(ChildProcessesFirst).Namespace + ".";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        new DefaultTestCollectionOrderer().OrderTestCollections(testCollections).OrderBy(c => Rank(c.DisplayName));

    // A collection is named after its test class and method (see MethodCollections.ApartTestCase).
    private static int Rank(string name)
    {
        int space = name.IndexOf(' ');
        if (space >= 0) name = name[..space];
        int dot = name.LastIndexOf('.');
        if (dot < 0 || !name.StartsWith(Root, StringComparison.Ordinal)) return 2;
        string className = name[..dot];
        if (className.AsSpan(Root.Length).Contains('.')) return 2;
        var method = typeof(ChildProcessesFirst).Assembly.GetType(className)?.GetMethod(name[(dot + 1)..]);
        return method?.GetCustomAttribute<XvfbFactAttribute>() != null ? 0 : 1;
    }
}
