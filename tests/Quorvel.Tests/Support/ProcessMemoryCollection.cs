namespace Quorvel.Tests.Support;

/// <summary>
/// Tests that measure the process's memory (or count what the process has planned) run alone, after the others,
/// so that what they measure is their own: memory is the one thing every test of the run shares.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessMemoryCollection
{
    public const string Name = "Process memory";
}
