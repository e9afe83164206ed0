namespace Quorvel.Model;

/// <summary>One-time harvests of a map resource; Default means the resource offers none.</summary>
public enum TypeHarvestEnum
{
    Hunting = 0,
    FruitPicking = 1,
    Fishing = 2,
    Chop = 3,
    Whaling = 4,
    Default = 5,
}
