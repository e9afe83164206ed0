/*
 * Checks that the local player's actions in a round have known kinds by recursing through the
 * action tree, and logs a warning for those that do not.
 */
using Quorvel.Engine;
using Quorvel.Model;

namespace Quorvel.Net.Services;

/// <summary>Achievement hooks; the game grants no achievements yet, so they record nothing.</summary>
public class AchievementController
{
    public void ParseStep()
    {
    }

    public void AddBuilding()
    {
    }

    /// <summary>Walks a round's action tree and looks at the local player's actions.</summary>
    public void ParseActions(IAction action, string localPlayerId)
    {
        switch (action)
        {
            case CollectionAction collection:
                foreach (IAction child in collection)
                {
                    ParseActions(child, localPlayerId);
                }
                break;
            case GameAction game when game.PlayerId == localPlayerId:
                // The lookup goes by exact runtime type, so a type missing from the table and one
                // whose kind lies outside IsKnown's ranges both warn.
                if (!GameActionTypes.Types.TryGetValue(game.GetType(), out GameActionTypes.TypeActionEnum kind) || !IsKnown(kind))
                {
                    EngineLog.LogWarning("Achievement default");
                }
                break;
        }
    }

    /// <summary>
    /// Tests two inclusive ranges by numeric value, so reordering or inserting enum members changes
    /// which kinds pass.
    /// </summary>
    private static bool IsKnown(GameActionTypes.TypeActionEnum kind) =>
        kind is >= GameActionTypes.TypeActionEnum.BuildAction and <= GameActionTypes.TypeActionEnum.RangeAttackAction
            or >= GameActionTypes.TypeActionEnum.SameTimeActions and <= GameActionTypes.TypeActionEnum.DestroyBuildingAction;
}
