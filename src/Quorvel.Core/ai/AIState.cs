namespace Quorvel.Ai;

/// <summary>The states of a computer player's machine; NONE as an answer means "stay".</summary>
public enum AIState
{
    NONE = 0,
    ATTACK = 1,
    DEFENCE = 2,
    EXPLORE = 3,
}
