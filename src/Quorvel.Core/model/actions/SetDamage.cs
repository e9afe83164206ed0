/*
 * One entry in an attack action's hit list; it is not an IAction itself and so has no kind in
 * GameActionTypes.
 */
namespace Quorvel.Model;

/// <summary>The health one hit took from one player's unit.</summary>
[Serializable]
public class SetDamage
{
    /// <summary>
    /// Owner of the unit that was hurt.
    /// </summary>
    public string PlayerId;
    public Guid UnitId;
    public int Damage;

    public SetDamage()
    {
        PlayerId = string.Empty;
    }

    public SetDamage(string playerId, Guid unitId, int damage)
    {
        PlayerId = playerId;
        UnitId = unitId;
        Damage = damage;
    }

    public override string ToString() => "SetDamage(player: " + PlayerId + "; unit: " + UnitId.ToString("D") + "; damage: " + Damage + ")";
}
