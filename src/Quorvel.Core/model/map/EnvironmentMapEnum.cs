namespace Quorvel.Model;

/// <summary>Decoration flags of a map cell; stored with the map, read by no rule.</summary>
[Flags]
public enum EnvironmentMapEnum
{
    Tree = 1,
    Rock = 4,
    Pile = 8,
    Cliffs = 16,
    Forest = 32,
    House = 64,
    Bridge = 128,
    Stone = 256,
}
