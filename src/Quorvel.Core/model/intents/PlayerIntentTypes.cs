using System.Collections.Frozen;

namespace Quorvel.Model;

/// <summary>
/// The fixed table from an intent's exact class to its kind. Lookups go by exact class, never by
/// inheritance: a teleport is not a move here although its class derives from the move.
/// </summary>
public static class PlayerIntentTypes
{
    public enum TypeIntentEnum
    {
        BuildIntent = 0,
        CaptureIntent = 1,
        CreateUnitIntent = 2,
        HarvestIntent = 3,
        MoveUnitIntent = 4,
        RangeAttackIntent = 5,
        TeleportUnitIntent = 6,
        AIIntent = 7,
        ChangeTypeIntent = 8,
        DestroyBuildingIntent = 9,
        RewardPerUpCityIntent = 10,
        StealIntent = 11,
    }

    public static readonly IReadOnlyDictionary<Type, TypeIntentEnum> Types = new Dictionary<Type, TypeIntentEnum>
    {
        [typeof(BuildIntent)] = TypeIntentEnum.BuildIntent,
        [typeof(CaptureIntent)] = TypeIntentEnum.CaptureIntent,
        [typeof(CreateUnitIntent)] = TypeIntentEnum.CreateUnitIntent,
        [typeof(HarvestIntent)] = TypeIntentEnum.HarvestIntent,
        [typeof(MoveUnitIntent)] = TypeIntentEnum.MoveUnitIntent,
        [typeof(RangeAttackIntent)] = TypeIntentEnum.RangeAttackIntent,
        [typeof(TeleportUnitIntent)] = TypeIntentEnum.TeleportUnitIntent,
        [typeof(AIIntent)] = TypeIntentEnum.AIIntent,
        [typeof(ChangeTypeIntent)] = TypeIntentEnum.ChangeTypeIntent,
        [typeof(DestroyBuildingIntent)] = TypeIntentEnum.DestroyBuildingIntent,
        [typeof(RewardPerUpCityIntent)] = TypeIntentEnum.RewardPerUpCityIntent,
        [typeof(StealIntent)] = TypeIntentEnum.StealIntent,
    }.ToFrozenDictionary();
}
