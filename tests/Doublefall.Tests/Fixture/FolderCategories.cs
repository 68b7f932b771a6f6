using Xunit.Abstractions;
using Xunit.Sdk;

namespace Doublefall.Tests.Fixture;

/// <summary>
/// Every test carries the trait "Category" of the folder it sits in, so
/// <c>dotnet test --filter Category=platform</c> (or game, desktop, slow) runs one group: the
/// folder decides, and a new test file needs no attribute.
/// </summary>
public sealed class FolderCategories(IMessageSink diagnostics) : XunitTestFramework(diagnostics)
{
    public const string Trait = "Category";

    /// <summary>The category of a test class by its namespace's folder under the tests' root; a folder not named here has none yet.</summary>
    public static string? Of(string className) => className.Split('.') switch
    {
        [_, _, "Platform", ..] => "platform",
        [_, _, "Game" or "Board" or "PowerUps" or "EndOfGame" or "Ads" or "Input", ..] => "game",
        [_, _, "Desktop" or "Packaging", ..] => "desktop",
        // Whole runs: storms of events, fuzzed replays, the bot's games.
        [_, _, "Proof", ..] => "slow",
        _ => null,
    };

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Discoverer(IAssemblyInfo assembly, ISourceInformationProvider sources, IMessageSink diagnostics)
        : XunitTestFrameworkDiscoverer(assembly, sources, diagnostics)
    {
        protected override bool FindTestsForType(ITestClass testClass, bool includeSourceInformation, IMessageBus messageBus,
            ITestFrameworkDiscoveryOptions discoveryOptions) =>
            base.FindTestsForType(testClass, includeSourceInformation, new Categorising(messageBus, Of(testClass.Class.Name)), discoveryOptions);
    }

    /// <summary>Adds the category to each test case found on its way to the runner.</summary>
    private sealed class Categorising(IMessageBus runner, string? category) : IMessageBus
    {
        public bool QueueMessage(IMessageSinkMessage message)
        {
            if (message is ITestCaseDiscoveryMessage found && category != null)
            {
                var traits = found.TestCase.Traits;
                if (!traits.TryGetValue(Trait, out var categories)) traits[Trait] = categories = [];
                if (!categories.Contains(category)) categories.Add(category);
            }
            return runner.QueueMessage(message);
        }

        public void Dispose()
        {
            // the runner's bus is the discoverer's to end
        }
    }
}
