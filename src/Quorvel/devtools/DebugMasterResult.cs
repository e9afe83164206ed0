using Quorvel.Model;

namespace Quorvel.Devtools;

/// <summary>A developer record of one master result.</summary>
public class DebugMasterResult
{
    public int Id;
    public GameState? GS;
}
