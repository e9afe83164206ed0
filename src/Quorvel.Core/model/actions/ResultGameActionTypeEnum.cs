namespace Quorvel.Model;

/// <summary>A player's result in a match; Non while the player is still in the game.</summary>
public enum ResultGameActionTypeEnum
{
    Non = 0,
    Win = 1,
    Defeat = 2,
    EndStepCampaign = 3,
    WinAfterEndStepCampaign = 4,
    EndStepDomination = 5,
    DrawArena = 6,
}
