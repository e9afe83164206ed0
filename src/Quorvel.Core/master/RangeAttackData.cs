namespace Quorvel.Master;

/// <summary>One hit of a shot or of automatic fire: who fired and who was hit.</summary>
public class RangeAttackData
{
    public UnitWithPlayer Attacker;
    public UnitWithPlayer Enemy;

    public RangeAttackData(UnitWithPlayer attacker, UnitWithPlayer enemy)
    {
        Attacker = attacker;
        Enemy = enemy;
    }
}
