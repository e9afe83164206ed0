namespace Quorvel.Model;

/// <summary>The kind of a player; AICity owns the free villages of the map.</summary>
public enum TypePlayerEnum
{
    User = 0,
    AI = 1,
    AICity = 2,
}
