namespace Quorvel.Tests.Support;

/// <summary>
/// Floods of a room service run alone: sharing the machine's cores with the run's window tests, a flooded member's
/// count of deliveries was at times not reached at all.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FloodCollection
{
    public const string Name = "Room service floods";
}
