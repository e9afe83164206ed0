using Quorvel.Model;

namespace Quorvel.Master;

/// <summary>A unit moves or teleports from where it stood when the order was read to the ordered target.</summary>
public class MasterMoveUnitIntent : BaseMasterIntent
{
    public TilePosition EndPosition { get; set; }

    public Unit CurrentUnit { get; set; } = null!;

    public TilePosition StartPosition { get; set; }

    public TypeMoveEnum TypeMove { get; set; }

    protected override string Describe() =>
        "; unit: " + CurrentUnit?.Id.ToString("D") + "; from: " + StartPosition + "; to: " + EndPosition + "; " + TypeMove;
}
