namespace Glintvale.Tests.Perf;

/// <summary>
/// Allocation counts run alone, after the tests that run side by side: a neighbour on another thread can drain or
/// grow something the process shares, so that a frame of the counted thread makes a buffer it would otherwise reuse.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation";
}
