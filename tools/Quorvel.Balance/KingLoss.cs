namespace Quorvel.Balance;

/// <summary>Where a computer player's king fell, or that the player went out with its king alive.</summary>
public enum KingLoss
{
    None = 0,
    EnemyCity = 1,
    Village = 2,
    OwnCity = 3,
    Field = 4,
    CitiesLost = 5,
}
