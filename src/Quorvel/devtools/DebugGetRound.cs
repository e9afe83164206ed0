using Quorvel.Model;

namespace Quorvel.Devtools;

/// <summary>A developer record of one round's players and files.</summary>
public class DebugGetRound
{
    public int Id;
    public List<Player> Players = new();
    public List<string> Files = new();
}
