namespace Quorvel.Model;

/// <summary>The game type of a match.</summary>
public enum TypeGameEnum
{
    Tutorial = 0,
    Single = 1,
    Domination = 2,
    Arena = 3,
}
