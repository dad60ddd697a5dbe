namespace Glintvale.Tests.Media;

/// <summary>
/// Tests that point the process's asset cache at a folder of their own run alone: any engine another test starts
/// meanwhile would mark its build's folder there and change what the cache keeps.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CacheRootCollection
{
    public const string Name = "Cache root";
}
