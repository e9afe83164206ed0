namespace Quorvel.Model;

/// <summary>Names a unit or city anywhere in the game state: its owner and its own id.</summary>
[Serializable]
public struct StaffGlobalID
{
    public string playerID;
    public Guid staffId;

    public StaffGlobalID(string playerID, Guid staffId)
    {
        this.playerID = playerID;
        this.staffId = staffId;
    }

    public readonly bool IsEqual(StaffGlobalID other) =>
        string.Equals(playerID, other.playerID, StringComparison.Ordinal) && staffId == other.staffId;

    public override readonly string ToString() => "(playerID: " + playerID + "; staffId:" + staffId.ToString("D") + ")";
}
