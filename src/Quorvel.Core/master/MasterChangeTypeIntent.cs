/*
 * Carries the order that turns one player's unit into another kind, and describes it in text that
 * leaves a missing player or unit blank.
 */
using Quorvel.Model;

namespace Quorvel.Master;

/// <summary>A unit changes to another unit kind.</summary>
public class MasterChangeTypeIntent
{
    public Player CurrentPlayer { get; set; } = null!;

    public Unit CurrentUnit { get; set; } = null!;

    public TypeUnitEnum NewType { get; set; }

    public override string ToString() =>
        "MasterChangeTypeIntent(player: " + CurrentPlayer?.PhotonId + "; unit: " + CurrentUnit?.Id.ToString("D") + "; to: " + NewType + ")";
}
