using System.Globalization;
using Quorvel.Model;

namespace Quorvel.Master;

/// <summary>A unit together with its owner.</summary>
public class UnitWithPlayer
{
    public UnitWithPlayer(Player player, Unit unit)
    {
        CurrentPlayer = player;
        CurrentUnit = unit;
    }

    public Player CurrentPlayer { get; set; }

    public Unit CurrentUnit { get; set; }

    public BattleUnit GetBattleUnit() => new(CurrentPlayer.PhotonId, CurrentUnit);

    /// <summary>The owner, the unit and its kind, for the round's log lines.</summary>
    public string GetLog() =>
        string.Format(CultureInfo.InvariantCulture, "(Player {0} unit {1}({2}))", CurrentPlayer.PhotonId, CurrentUnit.Id, CurrentUnit.UnitType);

    public StaffGlobalID GetStaffId() => new(CurrentPlayer.PhotonId, CurrentUnit.Id);

    public override string ToString() => GetLog();
}
