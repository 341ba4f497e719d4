namespace CircuitRush.Tests.Race;

/// <summary>Tests that count the bytes a thread allocates run after the rest, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCountCollection
{
    public const string Name = "Allocation counts";
}
