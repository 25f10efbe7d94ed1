using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace IsleThrow.Tests;

/// <summary>
/// Starts the longest tests first: those that play the game in a window under Xvfb (paced by the real clock), then
/// those marked long, then the other tests that run the game as a child process (the classes at the root of this
/// project), then the rest in xunit's order. Started last, one long game would end the suite alone.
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
        if (dot < 0 || !name.StartsWith(Root, StringComparison.Ordinal)) return 3;
        string className = name[..dot];
        var type = typeof(ChildProcessesFirst).Assembly.GetType(className);
        var method = type?.GetMethod(name[(dot + 1)..]);
        if (method?.GetCustomAttribute<XvfbFactAttribute>() != null) return 0;
        if (type?.GetCustomAttribute<LongTestAttribute>() != null || method?.GetCustomAttribute<LongTestAttribute>() != null) return 1;
        return className.AsSpan(Root.Length).Contains('.') ? 3 : 2;
    }
}
