using Quorvel.Model;

namespace Quorvel.Master;

/// <summary>A unit steals a building of another player.</summary>
public class MasterStealIntent : BaseMasterIntent
{
    /// <summary>The robbed owner; none when the order named no existing player.</summary>
    public Player? StealPlayer { get; set; }

    public Guid BuildingId { get; set; }

    public Unit CurrentUnit { get; set; } = null!;

    protected override string Describe() =>
        "; unit: " + CurrentUnit?.Id.ToString("D") + "; building: " + BuildingId.ToString("D") + "; of: " + StealPlayer?.PhotonId;
}
