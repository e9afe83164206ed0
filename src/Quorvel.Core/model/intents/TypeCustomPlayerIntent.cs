namespace Quorvel.Model;

/// <summary>The kinds of a scripted order of a scenario's computer player.</summary>
public enum TypeCustomPlayerIntent
{
    Non = 0,
    Move = 1,
    Craft = 2,
    Harvest = 3,
    Range = 4,
}
