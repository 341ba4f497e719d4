namespace CircuitRush.Tests;

using Xunit.Abstractions;
using Xunit.Sdk;

/// <summary>Starts the collections of their own first: the desktop ones, which mostly wait on a child process (the game
/// in a window, or on the command line). Started late, one of them would still be waiting after the in-process tests,
/// which keep every core busy, are done; started first, its waits overlap them. The rest keep xUnit's own order.</summary>
public sealed class WaitingCollectionsFirst : ITestCollectionOrderer
{
    private readonly DefaultTestCollectionOrderer rest = new();

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var all = rest.OrderTestCollections(testCollections).ToList();
        return all.Where(c => c.CollectionDefinition != null).Concat(all.Where(c => c.CollectionDefinition == null));
    }
}
