using System.Security.Cryptography;
using System.Text;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace IsleThrow.Tests;

/// <summary>
/// Discovers the tests as xunit does, with each test (each case of a theory) in a collection of its own, so they
/// run side by side rather than a class's one after another: a runtime keeps the game's state to itself, and a
/// class of long games or child processes would otherwise hold the suite up on its own.
/// </summary>
public sealed class MethodCollections : XunitTestFramework
{
    public MethodCollections(IMessageSink messageSink) : base(messageSink) { }

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

    /// <summary>
    /// A test in a collection of its own, named after its class and method ("IsleThrow.Tests.X.Method", and for a
    /// theory's case its ID in brackets after a space).
    /// </summary>
    public sealed class ApartTestCase : XunitTestCase
    {
        [Obsolete("Called by the de-serializer; should only be called by deriving classes for de-serialization purposes")]
        public ApartTestCase() { }

        public ApartTestCase(IMessageSink diagnostics, ITestCase found)
            : base(diagnostics, TestMethodDisplay.ClassAndMethod, TestMethodDisplayOptions.None, Apart(found), found.TestMethodArguments) { }

        private static TestMethod Apart(ITestCase found)
        {
            var method = found.TestMethod;
            var testClass = method.TestClass;
            // The runner tells collections apart by their names: a theory's cases add their own ID to it.
            string name = $"{testClass.Class.Name}.{method.Method.Name}";
            if (found.TestMethodArguments is { Length: > 0 }) name += $" ({found.UniqueID})";
            var id = new Guid(MD5.HashData(Encoding.UTF8.GetBytes(name)));
            var collection = new TestCollection(testClass.TestCollection.TestAssembly, testClass.TestCollection.CollectionDefinition, name, id);
            return new TestMethod(new TestClass(collection, testClass.Class), method.Method);
        }
    }

    private sealed class Discoverer : XunitTestFrameworkDiscoverer
    {
        public Discoverer(IAssemblyInfo assembly, ISourceInformationProvider sources, IMessageSink diagnostics)
            : base(assembly, sources, diagnostics) { }

        protected override bool FindTestsForMethod(ITestMethod testMethod, bool includeSourceInformation, IMessageBus messageBus,
            ITestFrameworkDiscoveryOptions discoveryOptions) =>
            base.FindTestsForMethod(testMethod, includeSourceInformation, new Apart(messageBus, DiagnosticMessageSink), discoveryOptions);
    }

    // Every plain test found (a fact, or a theory's case with its data) is made again apart; everything else about
    // it (its name, traits, skip and timeout) comes from its method as before. Other kinds stay in their class.
    private sealed class Apart(IMessageBus inner, IMessageSink diagnostics) : IMessageBus
    {
        public bool QueueMessage(IMessageSinkMessage message)
        {
            if (message is ITestCaseDiscoveryMessage { TestCase: var found } && found.GetType() == typeof(XunitTestCase))
                message = new TestCaseDiscoveryMessage(new ApartTestCase(diagnostics, found));
            return inner.QueueMessage(message);
        }

        // The bus is the discoverer's, which ends it.
        public void Dispose() { }
    }
}
