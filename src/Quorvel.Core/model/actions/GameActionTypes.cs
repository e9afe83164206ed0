/*
 * Maps the class of each concrete action to an enum value, so that code can switch on a kind
 * instead of testing types one by one. The table is built once, when the class is first
 * initialised, and is frozen, so it can be read from several threads without locks. A new action
 * class needs both an enum value and a table entry.
 */
using System.Collections.Frozen;

namespace Quorvel.Model;

/// <summary>
/// The fixed table from an action's exact class to its kind. Lookups go by exact class, never by
/// inheritance: a teleport is not a move here although its class derives from the move.
/// </summary>
public static class GameActionTypes
{
    /// <summary>
    /// Each name matches an action class and each number is explicit, so a new kind can be appended
    /// without shifting the present ones.
    /// </summary>
    public enum TypeActionEnum
    {
        BuildAction = 0,
        CaptureAction = 1,
        DeathAction = 2,
        HarvestAction = 3,
        MeleeAttackAction = 4,
        RangeAttackAction = 5,
        AutoRangeAttackAction = 6,
        SameTimeActions = 7,
        TeleportAction = 8,
        MoveAction = 9,
        SequenceActions = 10,
        CraftUnitAction = 11,
        GoldAction = 12,
        MaskAction = 13,
        StatisticsAction = 14,
        ResultGameAction = 15,
        FoodAction = 16,
        HealAction = 17,
        ChangeTypeAction = 18,
        ErrorAction = 19,
        DestroyBuildingAction = 20,
        BonusPopulationCityAction = 21,
        DefenceCityAction = 22,
        StealAction = 23,
    }

    /// <summary>
    /// Look up with action.GetType(). A TeleportAction gives TeleportAction (8), not MoveAction
    /// (9), since the key is the runtime class. The shared bases GameAction, UnitAction,
    /// CityAction, RewardAction and CollectionAction have no entry, so indexing with one of them
    /// throws KeyNotFoundException; use TryGetValue where such an object may occur.
    /// </summary>
    public static readonly IReadOnlyDictionary<Type, TypeActionEnum> Types = new Dictionary<Type, TypeActionEnum>
    {
        [typeof(BuildAction)] = TypeActionEnum.BuildAction,
        [typeof(CaptureAction)] = TypeActionEnum.CaptureAction,
        [typeof(DeathAction)] = TypeActionEnum.DeathAction,
        [typeof(HarvestAction)] = TypeActionEnum.HarvestAction,
        [typeof(MeleeAttackAction)] = TypeActionEnum.MeleeAttackAction,
        [typeof(RangeAttackAction)] = TypeActionEnum.RangeAttackAction,
        [typeof(AutoRangeAttackAction)] = TypeActionEnum.AutoRangeAttackAction,
        [typeof(SameTimeActions)] = TypeActionEnum.SameTimeActions,
        [typeof(TeleportAction)] = TypeActionEnum.TeleportAction,
        [typeof(MoveAction)] = TypeActionEnum.MoveAction,
        [typeof(SequenceActions)] = TypeActionEnum.SequenceActions,
        [typeof(CraftUnitAction)] = TypeActionEnum.CraftUnitAction,
        [typeof(GoldAction)] = TypeActionEnum.GoldAction,
        [typeof(MaskAction)] = TypeActionEnum.MaskAction,
        [typeof(StatisticsAction)] = TypeActionEnum.StatisticsAction,
        [typeof(ResultGameAction)] = TypeActionEnum.ResultGameAction,
        [typeof(FoodAction)] = TypeActionEnum.FoodAction,
        [typeof(HealAction)] = TypeActionEnum.HealAction,
        [typeof(ChangeTypeAction)] = TypeActionEnum.ChangeTypeAction,
        [typeof(ErrorAction)] = TypeActionEnum.ErrorAction,
        [typeof(DestroyBuildingAction)] = TypeActionEnum.DestroyBuildingAction,
        [typeof(BonusPopulationCityAction)] = TypeActionEnum.BonusPopulationCityAction,
        [typeof(DefenceCityAction)] = TypeActionEnum.DefenceCityAction,
        [typeof(StealAction)] = TypeActionEnum.StealAction,
    }.ToFrozenDictionary();
}
