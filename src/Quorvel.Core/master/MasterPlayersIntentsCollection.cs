namespace Quorvel.Master;

/// <summary>Every master order of one round, sorted by kind, plus the units that may not heal this round.</summary>
public class MasterPlayersIntentsCollection
{
    public MasterPlayersIntentsCollection()
    {
        MoveUnitIntents = new List<MasterMoveUnitIntent>();
        RangeAttackIntents = new List<MasterRangeAttackIntent>();
        BuildStructureIntents = new List<MasterBuildStructureIntent>();
        CaptureCityIntents = new List<MasterCaptureCityIntent>();
        HarvestIntents = new List<MasterHarvestIntent>();
        DestroyIntents = new List<MasterDestroyIntent>();
        CraftUnitIntents = new List<MasterCraftUnitIntent>();
        AIIntents = new List<MasterAIIntent>();
        ChangeTypeIntents = new List<MasterChangeTypeIntent>();
        UnitNotHealList = new List<UnitWithPlayerId>();
        RewardPerUpCity = new List<MasterRewardPerUpCityIntent>();
        StealIntents = new List<MasterStealIntent>();
    }

    /// <summary>Moves and teleports together, in submission order.</summary>
    public List<MasterMoveUnitIntent> MoveUnitIntents { get; set; }

    public List<MasterRangeAttackIntent> RangeAttackIntents { get; set; }

    public List<MasterBuildStructureIntent> BuildStructureIntents { get; set; }

    public List<MasterCaptureCityIntent> CaptureCityIntents { get; set; }

    public List<MasterHarvestIntent> HarvestIntents { get; set; }

    public List<MasterDestroyIntent> DestroyIntents { get; set; }

    public List<MasterCraftUnitIntent> CraftUnitIntents { get; set; }

    public List<MasterAIIntent> AIIntents { get; set; }

    public List<MasterChangeTypeIntent> ChangeTypeIntents { get; set; }

    /// <summary>Units that moved, fought or captured this round; one unit may stand here more than once.</summary>
    public List<UnitWithPlayerId> UnitNotHealList { get; set; }

    public List<MasterRewardPerUpCityIntent> RewardPerUpCity { get; set; }

    public List<MasterStealIntent> StealIntents { get; set; }

    /// <summary>Whether the unit is named in <see cref="UnitNotHealList"/>.</summary>
    public bool IsNotHeal(string playerId, Guid unitId) =>
        UnitNotHealList.Exists(e => e.CurrentUnit == unitId && string.Equals(e.CurrentPlayer, playerId, StringComparison.Ordinal));
}
