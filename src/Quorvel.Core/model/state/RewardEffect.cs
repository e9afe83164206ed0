namespace Quorvel.Model;

/// <summary>The changes one city level-up reward makes to its city and owner.</summary>
public readonly record struct RewardEffect(int Gold, int BonusGold, int Defence, int BonusPopulation, int Food, int FreeMasks);
