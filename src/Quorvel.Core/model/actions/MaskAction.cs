namespace Quorvel.Model;

/// <summary>
/// The player's free or used mask count changes by the count; for a computer player's economy the count
/// is instead its new total.
/// </summary>
[Serializable]
public class MaskAction : GameAction
{
    public enum TypeMaskEnum
    {
        Free = 0,
        Used = 1,
    }

    public enum TypeMaskActionEnum
    {
        CraftUnit = 0,
        LevelUpCity = 1,
        DeathEnemyUnit = 2,
        DeathMeUnit = 3,
        TempleDeathMeUnit = 4,
        FakeAiEconomic = 5,
    }

    public int Count;
    public TypeMaskEnum TypeMask;
    public TypeMaskActionEnum TypeMaskAction;

    public MaskAction()
    {
    }

    public MaskAction(string playerId, TypeMaskEnum typeMask, int count, TypeMaskActionEnum typeMaskAction)
        : base(playerId)
    {
        Count = count;
        TypeMask = typeMask;
        TypeMaskAction = typeMaskAction;
    }

    protected override string Describe() => "; " + TypeMask + " masks: " + Count + "; " + TypeMaskAction;
}
