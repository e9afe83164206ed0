namespace Quorvel.Tests.Support;

/// <summary>Tests that set or read the game's static single instances run one at a time.</summary>
[CollectionDefinition("Singletons", DisableParallelization = true)]
public sealed class SingletonsCollection
{
    public const string Name = "Singletons";
}
