namespace Quorvel.Model;

/// <summary>Kinds of defensive ground, keys of the rules' defence table.</summary>
public enum DefenceTypeCell
{
    Forest = 0,
    Hill = 1,
    City = 2,
}
