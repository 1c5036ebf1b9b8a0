namespace Tarvel.Engine.Tests;

/// <summary>Tests that run while no other test of this assembly runs (they measure the whole process, or the thread pool).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    public const string Name = "Alone";
}
