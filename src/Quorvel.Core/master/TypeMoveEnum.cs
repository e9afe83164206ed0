namespace Quorvel.Master;

/// <summary>How a unit reaches the target of its move order.</summary>
public enum TypeMoveEnum
{
    Move = 0,
    Teleport = 1,
}
