namespace Quorvel.Master;

/// <summary>
/// A unit named by its owner's id and its own id. Entries are compared by reference: two entries naming the
/// same unit are two entries.
/// </summary>
public class UnitWithPlayerId
{
    public UnitWithPlayerId()
    {
        CurrentPlayer = string.Empty;
    }

    public UnitWithPlayerId(string playerId, Guid unitId)
    {
        CurrentPlayer = playerId;
        CurrentUnit = unitId;
    }

    public UnitWithPlayerId(UnitWithPlayer unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        CurrentPlayer = unit.CurrentPlayer.PhotonId;
        CurrentUnit = unit.CurrentUnit.Id;
    }

    /// <summary>The owner's network user id.</summary>
    public string CurrentPlayer { get; set; }

    public Guid CurrentUnit { get; set; }

    public override string ToString() => "(player " + CurrentPlayer + " unit " + CurrentUnit.ToString("D") + ")";
}
