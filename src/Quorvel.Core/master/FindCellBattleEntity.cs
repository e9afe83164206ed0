namespace Quorvel.Master;

/// <summary>The move orders of two units ordered onto each other's tile.</summary>
public class FindCellBattleEntity
{
    public MasterMoveUnitIntent MoveAction1 { get; set; } = null!;

    public MasterMoveUnitIntent MoveAction2 { get; set; } = null!;
}
