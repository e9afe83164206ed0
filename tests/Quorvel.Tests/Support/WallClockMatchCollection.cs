namespace Quorvel.Tests.Support;

/// <summary>
/// Online matches of whole match scenes, whose rounds run on the room service's clock, run alone: their load would
/// otherwise shift the wall-clock timing that other online matches of the run rely on.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WallClockMatchCollection
{
    public const string Name = "Wall-clock matches";
}
